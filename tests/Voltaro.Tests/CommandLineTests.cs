/*
 * Holds CommandLine.Parse to its rules, and with it the check on score server addresses. Parse
 * gives back a pair: a result with a null error when the arguments are taken, or a null result
 * with a message when they are refused. The tests write a command line as one string and split it
 * at spaces, which gives Parse the separate arguments it would get from a shell. Error texts are
 * mostly compared in full, so a change of wording there needs a change here.
 */
namespace Voltaro.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Ten days is 10 x 24 x 3600 = 864000 seconds.
    /// </summary>
    private const string Seconds = "--seconds needs a number from 0.1 to 864000 (ten days).";
    /// <summary>
    /// The upper limit is the same ten days at 60 frames a second: 864000 x 60 = 51840000.
    /// </summary>
    private const string Frames = "--frames needs a whole number from 1 to 51840000 (ten days at 60 a second).";

    /// <summary>
    /// The seconds rows include values that read as numbers but cannot be used. NaN is the one to
    /// watch: it is neither below the minimum nor above the maximum, so a check that only looks for
    /// those two would let it pass. Other rows use options that are valid alone but belong to
    /// different kinds of run, such as --fps with --headless.
    /// </summary>
    [Theory]
    [InlineData("--headless", "--headless needs --seconds N.")]
    [InlineData("--headless --seconds 0", Seconds)]
    [InlineData("--headless --seconds abc", Seconds)]
    [InlineData("--headless --seconds NaN", Seconds)]
    [InlineData("--headless --seconds Infinity", Seconds)]
    [InlineData("--headless --seconds 3e38", Seconds)]
    [InlineData("--headless --seconds 864001", Seconds)]
    [InlineData("--headless --seconds 1e-30", Seconds)]
    [InlineData("--frames -3", Frames)]
    [InlineData("--frames 51840001", Frames)]
    [InlineData("--screenshot a.png", "--screenshot needs --frames N.")]
    [InlineData("--headless --seconds 5 --frames 10", "--frames and --screenshot draw in a window; they do not go with --headless.")]
    [InlineData("--seconds 5", "--seconds goes with --headless.")]
    [InlineData("--frames 10 --flight-hash", "--flight-hash goes with --headless.")]
    [InlineData("--scene", "--scene needs a scene name.")]
    [InlineData("--size 10x10", "--size needs WIDTHxHEIGHT, for example 1280x720.")]
    [InlineData("--fly", "Unknown option \"--fly\". Try --help.")]
    [InlineData("--quality 5", "--quality needs a level from 0 (fastest) to 4 (richest).")]
    [InlineData("--quality -1", "--quality needs a level from 0 (fastest) to 4 (richest).")]
    [InlineData("--quality", "--quality needs a level from 0 (fastest) to 4 (richest).")]
    [InlineData("--fps -1", "--fps needs a whole number from 0 (uncapped) to 1000.")]
    [InlineData("--fps fast", "--fps needs a whole number from 0 (uncapped) to 1000.")]
    [InlineData("--headless --seconds 5 --fps 30", "--fps caps the window; a headless run has none.")]
    [InlineData("--headless --seconds 5 --fixed-step", "--fixed-step is for window runs; a headless run always steps 1/60 s.")]
    [InlineData("--score-server", "--score-server needs an address, for example https://scores.example.org.")]
    public void Wrong_arguments_get_a_clear_error(string args, string error)
    {
        // An option at the end of the string, such as a lone --scene, reaches Parse with no
        // argument after it, which is how the missing values are tested.
        var (result, message) = CommandLine.Parse(args.Split(' '));
        Assert.Null(result);
        Assert.Equal(error, message);
    }

    /// <summary>
    /// The word after --autopilot is taken as the pilot only if it is not another option. In
    /// "--autopilot --seconds 5" the pilot stays "careful" and --seconds must still be read as an
    /// option of its own.
    /// </summary>
    [Theory]
    [InlineData("--headless --seconds 5 --autopilot", "careful")]
    [InlineData("--headless --seconds 5 --autopilot reckless", "reckless")]
    [InlineData("--headless --seconds 5 --autopilot idle --seed 2", "idle")]
    [InlineData("--headless --autopilot --seconds 5", "careful")]
    public void The_autopilot_takes_an_optional_pilot(string args, string pilot)
    {
        var (c, error) = CommandLine.Parse(args.Split(' '));
        Assert.Null(error);
        Assert.True(c!.Autopilot);
        Assert.Equal(pilot, c.Pilot);
    }

    [Fact]
    public void An_over_long_argument_is_cut_in_its_error()
    {
        // Two dashes and 120000 letters make the 120002 characters that the message must report,
        // while the message itself stays within 200.
        string pasted = "--" + new string('x', 120_000);
        var (result, message) = CommandLine.Parse([pasted]);
        Assert.Null(result);
        Assert.StartsWith("Unknown option \"--xxxx", message, StringComparison.Ordinal);
        Assert.Contains("120002 characters", message, StringComparison.Ordinal);
        Assert.InRange(message!.Length, 1, 200);
    }

    [Fact]
    public void A_tool_run_parses_every_option()
    {
        // 12.5 has an exact binary form, so the seconds can be compared without a tolerance.
        var (c, error) = CommandLine.Parse("--headless --seconds 12.5 --autopilot --report r.json --trace t.csv --scene RaceAmber --seed 7 --flight-hash".Split(' '));
        Assert.Null(error);
        Assert.NotNull(c);
        Assert.True(c!.Headless);
        Assert.Equal(12.5f, c.Seconds);
        Assert.True(c.Autopilot);
        Assert.Equal("r.json", c.Report);
        Assert.Equal("t.csv", c.Trace);
        Assert.Equal("RaceAmber", c.Scene);
        Assert.Equal(7, c.Seed);
        Assert.True(c.FlightHash);
    }

    [Fact]
    public void A_window_run_takes_frames_screenshot_and_size()
    {
        var (c, error) = CommandLine.Parse("--frames 120 --screenshot s.png --size 1920x1080 --fixed-step".Split(' '));
        Assert.Null(error);
        Assert.Equal(120, c!.Frames);
        Assert.True(c.FixedStep);
        // Without the option the fixed step is off, so it has to be asked for.
        Assert.False(CommandLine.Parse(["--frames", "120"]).Result!.FixedStep);
        Assert.Equal("s.png", c.Screenshot);
        Assert.Equal((1920, 1080), (c.Width, c.Height));
        Assert.True(c.SizeGiven);
        Assert.False(c.Headless);
    }

    [Fact]
    public void A_run_at_a_chosen_quality_level_keeps_the_remembered_window_size_unless_one_is_given()
    {
        var (c, error) = CommandLine.Parse("--frames 600 --quality 0 --autopilot".Split(' '));
        Assert.Null(error);
        Assert.Equal(0, c!.Quality);
        // SizeGiven tells a size that was asked for from one that was not, so that a remembered
        // window size is not overwritten by a default.
        Assert.False(c.SizeGiven);
        // No --quality gives null, not 0, because 0 is a real choice: the fastest level.
        Assert.Null(CommandLine.Parse(["--autopilot"]).Result!.Quality);
    }

    [Fact]
    public void The_score_server_the_frame_cap_and_the_reckless_pilot_are_taken()
    {
        var (c, error) = CommandLine.Parse("--headless --seconds 5 --autopilot reckless --score-server https://scores.example.org".Split(' '));
        Assert.Null(error);
        Assert.True(c!.Autopilot);
        Assert.Equal("reckless", c.Pilot);
        Assert.Equal("https://scores.example.org", c.ScoreServer);

        (c, error) = CommandLine.Parse("--frames 10 --fps 0 --autopilot --fail-sign-in --fail-scores".Split(' '));
        Assert.Null(error);
        // 0 is a valid cap and means uncapped. This second command line is a window run, since
        // --fps is refused with --headless.
        Assert.Equal(0, c!.Fps);
        Assert.Equal("careful", c.Pilot);
        Assert.True(c.FailSignIn && c.FailScores);
    }

    /// <summary>
    /// Plain http is taken only for this machine: localhost, ::1 and addresses that start with 127.
    /// The host must match as a whole, so localhost.example.org is refused although it begins with
    /// the right word. A user name, a query, another scheme or a missing scheme is refused even
    /// where the host would do. A lone closing slash is dropped, while a path is kept.
    /// </summary>
    [Theory]
    [InlineData("https://scores.example.org/", "https://scores.example.org", true)]
    [InlineData("https://scores.example.org/games", "https://scores.example.org/games", true)]
    [InlineData("http://127.0.0.1:8080", "http://127.0.0.1:8080", true)]
    [InlineData("http://127.3.4.5", "http://127.3.4.5", true)]
    [InlineData("http://localhost:5000", "http://localhost:5000", true)]
    [InlineData("http://[::1]:5000", "http://[::1]:5000", true)]
    [InlineData("", "", true)] // none: nothing is sent
    [InlineData("http://scores.example.org", "", false)]
    [InlineData("http://10.0.0.2", "", false)]
    [InlineData("http://localhost.example.org", "", false)]
    [InlineData("https://user:pw@scores.example.org", "", false)]
    [InlineData("https://scores.example.org/?a=1", "", false)]
    [InlineData("file:///etc/passwd", "", false)]
    [InlineData("scores.example.org", "", false)]
    public void A_score_server_address_must_be_https_or_this_machine(string address, string clean, bool taken)
    {
        // Check returns null when it takes the address and an error text when it does not. On a
        // refusal the out value must be empty, so the refused address is not passed on.
        string? error = Game.Flow.ScoreSettings.Check(address, out string result);
        Assert.Equal(taken, error == null);
        Assert.Equal(clean, result);
    }
}
