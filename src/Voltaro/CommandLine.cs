/*
 * Turns the argument list into one immutable set of run options, or into one error text for the
 * user. Parse starts from the defaults and walks the arguments left to right; each recognised
 * option replaces the record by a copy with that value changed, and an option that takes a value
 * moves the walk on past it. Once the walk is over, it checks the options against each other,
 * since they may come in any order. The first problem found ends the parse, so exactly one of
 * result and error is non-null.
 */
using System.Globalization;

namespace Voltaro;

/// <summary>What the player or a tool asked for on the command line.</summary>
internal sealed record CommandLine
{
    /// <summary>
    /// Null means the option was not given, here and in the other nullable members. The text ones
    /// are never blank after Parse, which refuses empty and all-space values.
    /// </summary>
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    public float? Seconds { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>
    /// Check this before Pilot, which reads "careful" even when no autopilot was asked for.
    /// </summary>
    public bool Autopilot { get; init; }

    /// <summary>How the autopilot flies: "careful" (avoids traffic), "reckless" (seeks it) or "idle" (never touches the controls).</summary>
    public string Pilot { get; init; } = "careful";
    public string? Report { get; init; }
    public string? Trace { get; init; }
    public bool FlightHash { get; init; }
    public bool Help { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public int? Seed { get; init; }
    public int? Quality { get; init; }
    /// <summary>
    /// Kept as typed. Parse reads no environment variable and does not look at the scheme, so
    /// neither the fallback nor the https rule that Usage states is applied here.
    /// </summary>
    public string? ScoreServer { get; init; }
    /// <summary>
    /// Three cases: null when not given, 0 for an explicit "uncapped", else the cap. Testing only
    /// for 0 would miss the difference between the first two.
    /// </summary>
    public int? Fps { get; init; }
    public bool FailSignIn { get; init; }
    public bool FailScores { get; init; }

    /// <summary>Every window frame advances the game by 1/60 s whatever the clock: seeded runs draw the same pictures.</summary>
    public bool FixedStep { get; init; }

    /// <summary>True when --size was given; otherwise the window takes the size it had when the game last closed.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>
    /// Written by hand, apart from the switch in Parse: a new option, range or pilot name has to be
    /// changed in both places.
    /// </summary>
    public const string Usage = """
        Usage: voltaro [options]

          (no options)                 play: the boot scene in a window
          --scene NAME                 start a scene directly
          --headless --seconds N       run N seconds of game frames without a window
          --frames N                   draw N frames in the window, then quit
          --screenshot FILE.png        with --frames: save the last frame as a PNG
          --autopilot [PILOT]          let the autopilot fly the car with the on-screen controls:
                                       careful (the default), reckless (seeks traffic, so runs end
                                       often) or idle (never touches the controls: the idle pause)
          --report FILE                write a JSON report of the run
          --trace FILE.csv             write one row per physics step
          --flight-hash                with --headless: print a hash of the car's and the traffic's
                                       positions at every physics step (compare seeded runs)
          --size WxH                   a window of this size for this run, never full screen
          --seed N                     fix the random seeds (for repeatable runs)
          --quality N                  one run at quality level N, 0 (fastest) to 4 (richest),
                                       whatever the settings hold
          --score-server URL           send every ended run's score to this score server (https, or
                                       http to this machine); default: $VOLTARO_SCORE_SERVER, else none
          --fps N                      cap the window's frame rate at N (0: uncapped); play is capped
                                       at 60, --frames runs are uncapped
          --fixed-step                 in a window: every frame advances the game by exactly 1/60 s
                                       whatever the clock, so the same seed and frame count draw
                                       the same picture (compare screenshots)
          --fail-sign-in               the game services refuse the sign-in (to try the failure path)
          --fail-scores                the game services refuse every score report
          --help                       show this text
        """;

    /// <summary>The shortest run that flies at least a few frames, and the longest: ten days of game time.</summary>
    public const float MinSeconds = 0.1f, MaxSeconds = 10 * 24 * 3600;

    /// <summary>Ten days of frames at 60 a second.</summary>
    public const int MaxFrames = 10 * 24 * 3600 * 60;

    /// <summary>
    /// The longest argument echoed whole, in characters. One of 61 is cut to its first 60, followed
    /// by "… (61 characters)".
    /// </summary>
    private const int MaxEchoed = 60;

    /// <summary>
    /// Both range errors are built from the constants that Parse tests, so text and check cannot
    /// drift apart. The invariant culture keeps the point in 0.1 on systems that write a decimal
    /// comma, matching what Parse accepts.
    /// </summary>
    private static readonly string SecondsError = $"--seconds needs a number from {MinSeconds.ToString(CultureInfo.InvariantCulture)} to {MaxSeconds.ToString(CultureInfo.InvariantCulture)} (ten days).";
    private static readonly string FramesError = $"--frames needs a whole number from 1 to {MaxFrames.ToString(CultureInfo.InvariantCulture)} (ten days at 60 a second).";

    /// <summary>An argument as an error names it: whole when short, else its start, so a mistaken paste does not fill the terminal.</summary>
    private static string Shorten(string arg) => arg.Length <= MaxEchoed ? arg : string.Concat(arg.AsSpan(0, MaxEchoed), $"… ({arg.Length} characters)");

    /// <summary>Parses the arguments; an error text comes back instead of a result when they are wrong.</summary>
    public static (CommandLine? Result, string? Error) Parse(IReadOnlyList<string> args)
    {
        // Each "with" below copies the record and overwrites one option, so when a value option is
        // repeated the last one wins.
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Gives the value of the current option and steps the loop's own index onto it, so the
            // loop does not read the value as an option next. It returns null at the end of the
            // list, which every caller turns into that option's error. The value's look is not
            // examined, which is what lets "--seed -5" through.
            string? Next()
            {
                if (i + 1 >= args.Count) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h":
                    // Only sets the flag: the remaining arguments are still parsed and can still
                    // end in an error.
                    c = c with { Help = true };
                    break;
                case "--headless":
                    c = c with { Headless = true };
                    break;
                case "--autopilot":
                    c = c with { Autopilot = true };
                    // The pilot name is optional, so it is looked at first and consumed only when
                    // it is one of the three. In "--autopilot --seed 7" the index stays put and
                    // --seed is read as usual; in "--autopilot fast" the word "fast" is left for
                    // the next turn and fails as an unknown option.
                    if (i + 1 < args.Count && args[i + 1] is "careful" or "reckless" or "idle") c = c with { Pilot = args[++i] };
                    break;
                case "--flight-hash":
                    c = c with { FlightHash = true };
                    break;
                case "--scene":
                    var scene = Next();
                    if (string.IsNullOrWhiteSpace(scene)) return (null, "--scene needs a scene name.");
                    c = c with { Scene = scene };
                    break;
                case "--seconds":
                    // The finite test is needed for NaN, which float parsing accepts and which
                    // passes both range comparisons, since each is false for it. A missing value
                    // arrives as null and fails to parse.
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s) || s < MinSeconds || s > MaxSeconds)
                        return (null, SecondsError);
                    c = c with { Seconds = s };
                    break;
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) || f <= 0 || f > MaxFrames)
                        return (null, FramesError);
                    c = c with { Frames = f };
                    break;
                case "--seed":
                    // Any int will do, negative or zero included; a number beyond 32 bits fails to
                    // parse and gives the same error.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                        return (null, "--seed needs a whole number.");
                    c = c with { Seed = seed };
                    break;
                case "--quality":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int q) || q < 0 || q > 4)
                        return (null, "--quality needs a level from 0 (fastest) to 4 (richest).");
                    c = c with { Quality = q };
                    break;
                case "--score-server":
                    var server = Next();
                    if (string.IsNullOrWhiteSpace(server)) return (null, "--score-server needs an address, for example https://scores.example.org.");
                    c = c with { ScoreServer = server };
                    break;
                case "--fail-sign-in":
                    c = c with { FailSignIn = true };
                    break;
                case "--fixed-step":
                    c = c with { FixedStep = true };
                    break;
                case "--fail-scores":
                    c = c with { FailScores = true };
                    break;
                case "--fps":
                    // Unlike --frames, 0 is a valid value here, so only negatives are refused at
                    // the low end.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int fps) || fps < 0 || fps > 1000)
                        return (null, "--fps needs a whole number from 0 (uncapped) to 1000.");
                    c = c with { Fps = fps };
                    break;
                case "--screenshot":
                    var shot = Next();
                    if (string.IsNullOrWhiteSpace(shot)) return (null, "--screenshot needs a file name.");
                    c = c with { Screenshot = shot };
                    break;
                case "--report":
                    var rep = Next();
                    if (string.IsNullOrWhiteSpace(rep)) return (null, "--report needs a file name.");
                    c = c with { Report = rep };
                    break;
                case "--trace":
                    var tr = Next();
                    if (string.IsNullOrWhiteSpace(tr)) return (null, "--trace needs a file name.");
                    c = c with { Trace = tr };
                    break;
                case "--size":
                    // "1280x720" splits into "1280" and "720". A missing value stays null, and
                    // "1280" or "1280x720x2" gives one or three parts; all fail the two-part
                    // pattern before any number is parsed. The x must be lower case.
                    var size = Next()?.Split('x');
                    if (size is not { Length: 2 } ||
                        !int.TryParse(size[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w) ||
                        !int.TryParse(size[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h) ||
                        w < 160 || h < 120 || w > 16384 || h > 16384)
                        return (null, "--size needs WIDTHxHEIGHT, for example 1280x720.");
                    // SizeGiven is set along with the numbers because a typed 1280x720 equals the
                    // defaults and could not be told from no --size at all.
                    c = c with { Width = w, Height = h, SizeGiven = true };
                    break;
                default:
                    // Matching is exact and case-sensitive, so "--Seed" and "--seed=5" end up
                    // here, as does any stray word.
                    return (null, $"Unknown option \"{Shorten(a)}\". Try --help.");
            }
        }
        // Together with the --seconds check below, this makes the two options inseparable: a
        // result has both or neither.
        if (c.Headless && c.Seconds == null) return (null, "--headless needs --seconds N.");
        // Tested before the --screenshot rule that follows, so a headless run with only
        // --screenshot hears of the real conflict instead of being told to add --frames.
        if (c.Headless && (c.Frames != null || c.Screenshot != null)) return (null, "--frames and --screenshot draw in a window; they do not go with --headless.");
        if (c.Screenshot != null && c.Frames == null) return (null, "--screenshot needs --frames N.");
        if (!c.Headless && c.Seconds != null) return (null, "--seconds goes with --headless.");
        // A window's frames take what the machine gives them, so only a headless flight repeats.
        if (!c.Headless && c.FlightHash) return (null, "--flight-hash goes with --headless.");
        if (c.Headless && c.FixedStep) return (null, "--fixed-step is for window runs; a headless run always steps 1/60 s.");
        if (c.Headless && c.Fps != null) return (null, "--fps caps the window; a headless run has none.");
        return (c, null);
    }
}
