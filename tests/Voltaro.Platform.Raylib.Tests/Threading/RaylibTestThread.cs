using System.Collections.Concurrent;

namespace Voltaro.Platform.Raylib.Tests.Threading;

/// <summary>
/// The one thread that makes every Raylib call of a test run, as the game's main thread does:
/// the window, drawing, the GPU and the sound device. Tests marked to run here are queued to it
/// whole (test class constructor, body and disposal); awaits inside them come back to it.
/// </summary>
internal static class RaylibTestThread
{
    private static readonly BlockingCollection<Action> Work = new();
    private static readonly Thread Thread = Start();

    /// <summary>Managed id of the thread.</summary>
    public static int Id => Thread.ManagedThreadId;

    /// <summary>Runs <paramref name="work"/> on the thread; its awaits resume there too.</summary>
    public static Task<T> Run<T>(Func<Task<T>> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Work.Add(async () =>
        {
            try
            {
                done.SetResult(await work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task;
    }

    /// <summary>Runs <paramref name="action"/> on the thread and waits up to <paramref name="timeout"/> for it; false if it did not finish in time.</summary>
    public static bool Invoke(Action action, TimeSpan timeout)
    {
        if (Environment.CurrentManagedThreadId == Id)
        {
            action();
            return true;
        }
        var task = Run(() =>
        {
            action();
            return Task.FromResult(true);
        });
        return task.Wait(timeout);
    }

    private static Thread Start()
    {
        var thread = new Thread(Pump) { IsBackground = true, Name = "Raylib" };
        thread.Start();
        return thread;
    }

    private static void Pump()
    {
        SynchronizationContext.SetSynchronizationContext(new QueueContext());
        foreach (var action in Work.GetConsumingEnumerable()) action();
    }

    /// <summary>Sends continuations back to the thread's queue.</summary>
    private sealed class QueueContext : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state) => Work.Add(() => d(state));

        public override void Send(SendOrPostCallback d, object? state)
        {
            if (Environment.CurrentManagedThreadId == Id) d(state);
            else Invoke(() => d(state), Timeout.InfiniteTimeSpan);
        }

        public override SynchronizationContext CreateCopy() => this;
    }
}
