/*
 * Exercises the on-screen log overlay, partly by calling HandleLog directly and partly through the
 * static Log, and compares the entries it keeps with the text it shows. The constructor builds an
 * overlay and its Text on one object in a headless host, afresh for each test case, since xUnit
 * makes a new instance per case. Log.EchoToConsole is static and shared with other tests, so its
 * value is captured first and put back in Dispose. The last test leaves the overlay aside and
 * drives a LogText of its own.
 */
using Voltaro.Game.DevTools;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;
using Voltaro.Platform.UI;

namespace Voltaro.Game.Tests.DevTools;

public sealed class LogToScreenTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before the
    /// echo is turned off.
    /// </summary>
    private readonly bool _echo = Log.EchoToConsole;
    private readonly HeadlessHost _host = new();
    private LogToScreen _overlay = null!;
    private Text _text = null!;

    public LogToScreenTests()
    {
        Log.EchoToConsole = false;
        _host.Build(() =>
        {
            var go = new GameObject("Overlay");
            _text = go.AddComponent<Text>();
            _overlay = go.AddComponent<LogToScreen>();
            _overlay.logText = _text;
        });
    }

    public void Dispose() => Log.EchoToConsole = _echo;

    [Theory]
    [InlineData(LogLevel.Information, "\n\n [Log] : m")]
    [InlineData(LogLevel.Assert, "\n\n [Assert] : m")]
    [InlineData(LogLevel.Warning, "<color=orange>\n\n [Warning] : m</color>")]
    [InlineData(LogLevel.Error, "<color=red>\n\n [Error] : m</color>")]
    public void Each_level_gives_its_entry_in_its_colour(LogLevel level, string shown)
    {
        // A stack trace is passed at these four levels too and is expected nowhere in the result;
        // only an exception shows its trace.
        _overlay.HandleLog("m", "at Somewhere()", level);

        Assert.Equal(shown, _overlay.myLog);
        Assert.Equal(shown, _text.Value);
    }

    [Fact]
    public void An_exception_adds_its_red_entry_and_then_its_stack_trace_uncoloured()
    {
        _overlay.HandleLog("boom", "at A()\nat B()", LogLevel.Exception);

        Assert.Equal("<color=red>\n\n [Exception] : boom</color>\nat A()\nat B()", _text.Value);
        // The coloured message and the trace count as two entries, so one exception uses up two
        // places of the capacity.
        Assert.Equal(2, _overlay.EntryCount);
    }

    [Fact]
    public void Messages_of_the_log_arrive_in_order_while_enabled_and_are_lost_while_disabled()
    {
        Log.Info("one");
        _overlay.Enabled = false;
        Log.Info("unseen");
        _overlay.Enabled = true;
        Log.Warning("two");
        try
        {
            // Thrown rather than just constructed, because .NET fills in the stack trace on the
            // throw; the trace then names this method, which the Contains below looks for.
            throw new InvalidOperationException("three");
        }
        catch (InvalidOperationException e)
        {
            Log.Exception(e);
        }

        string shown = _text.Value!;
        Assert.StartsWith("\n\n [Log] : one<color=orange>\n\n [Warning] : two</color><color=red>\n\n [Exception] : InvalidOperationException: three</color>\n", shown);
        Assert.Contains(nameof(Messages_of_the_log_arrive_in_order_while_enabled_and_are_lost_while_disabled), shown);
        Assert.DoesNotContain("unseen", shown);
    }

    [Fact]
    public void The_overlay_survives_a_scene_load_with_its_text_and_goes_on_adding()
    {
        // The new scene holds only an unrelated object, so the overlay can still be active
        // afterwards only if it outlived the load.
        SceneManager.Register("Empty", _ => new GameObject("Nothing"));
        Log.Info("before");

        _host.LoadScene("Empty");
        _host.Step();
        Log.Info("after");

        Assert.True(_overlay.GameObject.ActiveInHierarchy);
        Assert.Equal("\n\n [Log] : before\n\n [Log] : after", _text.Value);
    }

    [Fact]
    public void Only_the_latest_entries_are_kept_and_the_text_is_theirs_joined()
    {
        // Twenty entries beyond the capacity push out entries 0 to 19. The 519 below is
        // DefaultCapacity + 19, so it holds only while the capacity is 500 and has to change with
        // it.
        for (int i = 0; i < LogText.DefaultCapacity + 20; i++) _overlay.HandleLog("entry " + i, "", LogLevel.Information);

        Assert.Equal(LogText.DefaultCapacity, _overlay.EntryCount);
        string shown = _text.Value!;
        Assert.StartsWith("\n\n [Log] : entry 20\n", shown);
        Assert.EndsWith("\n\n [Log] : entry 519", shown);
        // The line break keeps "entry 190" and its like from matching; the break itself would come
        // from the start of the following entry.
        Assert.DoesNotContain("entry 19\n", shown);
    }

    [Fact]
    public void A_line_logged_mid_race_makes_no_garbage_and_shows_as_the_last_entry()
    {
        // An advert that has loaded again says so while the player flies.
        const string line = "HandleAdLoaded event received";
        // One entry goes in before the counter is read, to keep first-use allocations out of the
        // measured stretch.
        _overlay.HandleLog("boot", "", LogLevel.Information);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) _overlay.HandleLog(line, "", i % 2 == 0 ? LogLevel.Information : LogLevel.Warning);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(21, _overlay.EntryCount);
        // Index 18 is an information and 19 a warning, hence this final pair. The text is read
        // after the second counter reading, so a string built for the read is not counted.
        Assert.EndsWith("\n\n [Log] : " + line + "<color=orange>\n\n [Warning] : " + line + "</color>", _text.Value);
    }

    [Fact]
    public void A_full_log_takes_a_long_entry_after_many_short_ones_whole()
    {
        var log = new LogText(3);
        log.Add("a");
        log.Add("b");
        log.Add("c");
        string longEntry = new('x', 10_000);

        // With room for three, the long entry drops "a" and "d" then drops "b", which leaves "c",
        // the long one and "d". Its 10,000 characters dwarf what the earlier entries needed, so it
        // must not be cut to their size.
        log.Add(longEntry);
        log.Add("d");

        Assert.Equal("c" + longEntry + "d", log.ToString());
    }
}
