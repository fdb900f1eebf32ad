namespace Voltaro.Content.Audio;

/// <summary>
/// Every sound of the game, synthesised at start-up and held by name. <see cref="LoadAsync"/>
/// makes the short effects first and the music after, on a background thread, so the first race
/// frame does not wait for the music; the game asks <see cref="TryGet"/> each time it needs a clip.
/// </summary>
public sealed class SoundBank
{
    public const string Engine = "engine";
    public const string Turning = "turning";
    public const string Jump = "jump";
    public const string Damage1 = "damage1";
    public const string Damage2 = "damage2";
    public const string Damage3 = "damage3";
    public const string Fail = "fail";
    public const string Music1 = "music1";
    public const string Music2 = "music2";
    public const string Menu = "menu";

    /// <summary>Seed used by the game, so every start-up sounds the same.</summary>
    public const int DefaultSeed = 20261;

    /// <summary>All names, effects first, in the order <see cref="LoadAsync"/> makes them.</summary>
    public static IReadOnlyList<string> Names { get; } =
        [Engine, Turning, Jump, Damage1, Damage2, Damage3, Fail, Music1, Music2, Menu];

    private const int EffectCount = 7;

    private readonly SoundData?[] _sounds = new SoundData?[Names.Count];
    private readonly int _seed;
    private Task? _loading;
    private Task? _loadingEffects;

    /// <summary>A bank whose generators all derive from <paramref name="seed"/>.</summary>
    public SoundBank(int seed = DefaultSeed) => _seed = seed;

    /// <summary>
    /// Starts synthesis on a background thread: the effects, then the three tracks one after another
    /// (a track's mixing buses are several times its sound, so one set at a time is what the bank
    /// holds). Calling it again returns the same task. Sounds become visible one by one as they finish.
    /// </summary>
    public Task LoadAsync()
    {
        lock (_sounds)
        {
            return _loading ??= Task.Run(LoadAll);
        }
    }

    /// <summary>Starts making the effects alone on a background thread; calling it again returns the same task.</summary>
    public Task LoadEffectsAsync()
    {
        lock (_sounds)
        {
            return _loadingEffects ??= Task.Run(() =>
            {
                for (int i = 0; i < EffectCount; i++) Make(i);
            });
        }
    }

    /// <summary>True for the names of the music tracks (the long sounds), false for the effects and unknown names.</summary>
    public static bool IsMusic(string name) => IndexOf(name) >= EffectCount;

    /// <summary>Synthesises every sound not made yet, on the calling thread.</summary>
    public void LoadAll()
    {
        for (int i = 0; i < _sounds.Length; i++) Make(i);
    }

    /// <summary>True once the named sound has been made.</summary>
    public bool IsReady(string name) => TryGet(name, out _);

    /// <summary>The named sound if it has been made; false for an unknown name or one still being made.</summary>
    public bool TryGet(string name, out SoundData data)
    {
        int i = IndexOf(name);
        SoundData? s = i < 0 ? null : Volatile.Read(ref _sounds[i]);
        data = s!;
        return s is not null;
    }

    private static int IndexOf(string name)
    {
        var names = Names;
        for (int i = 0; i < names.Count; i++)
        {
            if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    private void Make(int index)
    {
        if (Volatile.Read(ref _sounds[index]) is not null) return;
        // Each sound has its own seed, so the order of making does not change any sample.
        int seed = _seed * 31 + index * 1009;
        SoundData data = index switch
        {
            0 => EffectSynth.Engine(seed),
            1 => EffectSynth.Turning(seed),
            2 => EffectSynth.Jump(seed),
            3 => EffectSynth.Damage1(seed),
            4 => EffectSynth.Damage2(seed),
            5 => EffectSynth.Damage3(seed),
            6 => EffectSynth.Fail(seed),
            7 => MusicSynth.Render(Songs.Music1, seed),
            8 => MusicSynth.Render(Songs.Music2, seed),
            _ => MusicSynth.Render(Songs.Menu, seed),
        };
        Interlocked.CompareExchange(ref _sounds[index], data, null);
    }
}
