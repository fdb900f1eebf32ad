namespace Voltaro.Content.Audio;

/// <summary>The three tracks: two for the run, one calmer one for the pause menu.</summary>
internal static class Songs
{
    private static readonly int[] Minor = [0, 3, 7, 10];
    private static readonly int[] Major = [0, 4, 7, 11];
    private static readonly int[] Sus = [0, 5, 7, 10];

    private static int[] On(int root, int[] quality)
    {
        var c = new int[quality.Length];
        for (int i = 0; i < c.Length; i++) c[i] = root + quality[i];
        return c;
    }

    /// <summary>The plan of the track of that name; null for any other name.</summary>
    public static SongPlan? Named(string name) => name switch
    {
        SoundBank.Music1 => Music1,
        SoundBank.Music2 => Music2,
        SoundBank.Menu => Menu,
        _ => null,
    };

    /// <summary>A minor, 104 bpm: warm, cruising. Am - F - C - G.</summary>
    public static readonly SongPlan Music1 = new()
    {
        Name = SoundBank.Music1,
        Bpm = 104f,
        Root = 45,
        Chords = [On(0, Minor), On(-4, Major), On(3, Major), On(-2, Major)],
        BarsPerChord = 2,
        Bars = 32,
        Kick = "x...x...x...x...",
        Snare = "....x.......x...",
        Hats = "..x...x...x...x.",
        Bass = "0.0.1.0.0.0.1.0.",
        ArpStep = 2,
        ArpOrder = [0, 1, 2, 3, 4, 3, 2, 1],
        Arrangement = bar => bar switch
        {
            < 4 => "hap",
            < 16 => "kshbap",
            < 20 => "bap",
            _ => "kshbapl",
        },
        PadCutoff = 1800f,
        BassCutoff = 900f,
        Swing = 0f,
        Seed = 11,
    };

    /// <summary>F# minor, 122 bpm: darker and driving. F#m - D - Bm - C#.</summary>
    public static readonly SongPlan Music2 = new()
    {
        Name = SoundBank.Music2,
        Bpm = 122f,
        Root = 42,
        Chords = [On(0, Minor), On(-4, Major), On(5, Minor), On(7, Sus)],
        BarsPerChord = 2,
        Bars = 32,
        Kick = "x...x...x...x..o",
        Snare = "....x.......x...",
        Hats = "xoxoxoxoxoxoxoxo",
        Bass = ".000.000.000.010",
        ArpStep = 1,
        ArpOrder = [0, 2, 4, 2, 1, 3, 5, 3],
        Arrangement = bar => bar switch
        {
            < 4 => "kbp",
            < 8 => "khbap",
            < 16 => "kshbap",
            < 20 => "hap",
            _ => "kshbapl",
        },
        PadCutoff = 1300f,
        BassCutoff = 650f,
        Swing = 0f,
        Seed = 23,
    };

    /// <summary>D major, 84 bpm, 16 bars: soft pads and a slow arpeggio for the pause menu.</summary>
    public static readonly SongPlan Menu = new()
    {
        Name = SoundBank.Menu,
        Bpm = 84f,
        Root = 50,
        Chords = [On(0, Major), On(-3, Minor), On(-5, Major), On(-7, Major)],
        BarsPerChord = 2,
        Bars = 16,
        Kick = "x.........x.....",
        Snare = "................",
        Hats = "....o.......o...",
        Bass = "0.......0...0...",
        ArpStep = 2,
        ArpOrder = [0, 2, 1, 3, 2, 4, 3, 1],
        Arrangement = bar => bar < 4 ? "ap" : "khbap",
        PadCutoff = 1100f,
        BassCutoff = 500f,
        Swing = 0.08f,
        Seed = 37,
    };
}
