/*
 * Puts a fresh ThreadOwner through claiming, checking, giving up and ending, both on the test's
 * own thread and, through OtherThread.Run, on a foreign one. The refusals are told apart by parts
 * of their messages, so rewording those exceptions breaks these tests.
 */
namespace Voltaro.Platform.Raylib.Tests.Threading;

public class ThreadOwnerTests
{
    /// <summary>
    /// Null means that the action threw nothing or threw some other type, since the cast drops
    /// anything that is not an InvalidOperationException.
    /// </summary>
    private static InvalidOperationException? OnOtherThread(Action action) => OtherThread.Run(action) as InvalidOperationException;

    [Fact]
    public void Only_the_claiming_thread_may_call_and_the_refusal_names_both_threads()
    {
        var owner = new ThreadOwner("the window", "open one only.");
        owner.Claim();
        owner.Check("Drawing");

        var refused = OnOtherThread(() => owner.Check("Releasing a render target"));
        Assert.NotNull(refused);
        Assert.Contains("Releasing a render target", refused.Message);
        Assert.Contains($"belongs to thread {Environment.CurrentManagedThreadId}", refused.Message);
    }

    [Fact]
    public void After_it_ended_every_call_is_refused_and_it_is_never_claimed_again()
    {
        var owner = new ThreadOwner("the window", "open one only.");
        owner.Claim();
        owner.End();

        var late = Assert.Throws<InvalidOperationException>(() => owner.Check("Releasing a mesh"));
        Assert.Contains("after the window closed", late.Message);
        var again = Assert.Throws<InvalidOperationException>(owner.Claim);
        Assert.Contains("open one only.", again.Message);
        // A foreign thread is refused as well, so ending is final for the owner itself and not
        // just for the thread that had claimed it.
        Assert.NotNull(OnOtherThread(owner.Claim));
    }

    [Fact]
    public void Before_a_claim_calls_are_refused_and_a_claim_given_up_can_be_made_again()
    {
        var owner = new ThreadOwner("the window", "open one only.");
        Assert.Contains("not open", Assert.Throws<InvalidOperationException>(() => owner.Check("Drawing")).Message);

        owner.Claim();
        Assert.Throws<InvalidOperationException>(owner.Claim);
        owner.GiveUp();
        // Null here means the claim went through on the other thread, which sets up the refusal
        // checked next.
        Assert.Null(OnOtherThread(owner.Claim));
        // The thread that claimed it last owns it now, not the one that gave it up.
        Assert.Throws<InvalidOperationException>(() => owner.Check("Drawing"));
    }
}
