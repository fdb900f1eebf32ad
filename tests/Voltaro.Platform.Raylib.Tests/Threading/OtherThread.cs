namespace Voltaro.Platform.Raylib.Tests.Threading;

/// <summary>Runs a call on a thread of its own (a task could be run inline on the waiting thread) and returns what it threw.</summary>
internal static class OtherThread
{
    public static Exception? Run(Action action)
    {
        Exception? thrown = null;
        var thread = new Thread(() => thrown = Record.Exception(action));
        thread.Start();
        thread.Join();
        return thrown;
    }
}
