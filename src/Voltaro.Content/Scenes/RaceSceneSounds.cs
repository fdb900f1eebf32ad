using System.Collections.Concurrent;
using Voltaro.Content.Audio;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Audio;
using Voltaro.Platform.Core;

namespace Voltaro.Content.Scenes;

/// <summary>
/// Hands the car its sounds as the synthesiser finishes them: the engine hum, the turning whine
/// and the jump loop start playing, the damage and fail sounds are given, and the music tracks
/// join the playlist one by one. The synthesis runs once per process in the background, so a
/// scene starts at once and its sounds arrive within the first seconds. Music that nobody can hear
/// (no sound device, a headless run) is never synthesised: the car gets silent tracks of the same
/// length, so the playlist keeps its timing.
/// </summary>
public sealed class RaceSceneSounds : Behaviour
{
    // Synthesised sounds are the same for every engine, so the process keeps one bank and one clip
    // per sound; engines in tests side by side may ask for them at once.
    private static readonly Lazy<SoundBank> SharedBank = new(static () => new SoundBank());
    private static readonly ConcurrentDictionary<string, AudioClip> SilentTracks = new(StringComparer.Ordinal);

    /// <summary>The process's sound bank; <see cref="Prepare"/> starts its synthesis.</summary>
    public static SoundBank Bank => SharedBank.Value;

    /// <summary>True when the current engine's sounds reach a device.</summary>
    public static bool Audible => AudioSystem.Backend.IsAvailable;

    /// <summary>
    /// Starts making, in the background, what the current engine will play: every sound when it
    /// can be heard, the effects alone otherwise.
    /// </summary>
    public static Task Prepare() => Audible ? Bank.LoadAsync() : Bank.LoadEffectsAsync();

    /// <summary>
    /// Makes every sound the current engine will play before play starts, so the damage sounds and
    /// the music join at the first frame. A repeatable run needs that: which sound plays is drawn
    /// from the shared generator. Call it once the run's engine exists.
    /// </summary>
    public static void MakeAllBeforePlay() => Prepare().GetAwaiter().GetResult();

    /// <summary>True once the named sound can be handed to a car in the current engine.</summary>
    public static bool IsReady(string name) => Bank.IsReady(name) || (!Audible && SoundBank.IsMusic(name));

    public Car? Car;

    private readonly bool[] _given = new bool[SoundBank.Names.Count];
    private int _left = SoundBank.Names.Count;
    private bool _asked;

    protected override void Update()
    {
        if (_left == 0 || Car == null) return;
        if (!_asked)
        {
            _asked = true;
            Prepare();
        }
        var bank = Bank;
        bool audible = Audible;
        var names = SoundBank.Names;
        for (int i = 0; i < names.Count; i++)
        {
            if (_given[i]) continue;
            AudioClip clip;
            if (bank.TryGet(names[i], out var data)) clip = Clip(data);
            else if (!audible && SoundBank.IsMusic(names[i])) clip = SilentTrack(names[i]);
            else continue;
            _given[i] = true;
            _left--;
            Give(names[i], clip);
        }
    }

    // Clips are made once per process: every race scene shares them.
    private static AudioClip Clip(SoundData data)
    {
        return SharedClips.GetOrAdd(data.Name, static (_, d) => SoundClips.ToClip(d), data);
    }

    private static readonly ConcurrentDictionary<string, AudioClip> SharedClips = new(StringComparer.Ordinal);

    private static AudioClip SilentTrack(string name) =>
        SilentTracks.GetOrAdd(name, static n => SoundClips.SilentTrack(n)!);

    private void Give(string name, AudioClip clip)
    {
        var car = Car!;
        switch (name)
        {
            case SoundBank.Engine: Loop(car.audioSource_Engine, clip); break;
            case SoundBank.Turning: Loop(car.audioSource_Engine_povorot, clip); break;
            case SoundBank.Jump: Loop(car.audioSource_jump, clip); break;
            case SoundBank.Damage1 or SoundBank.Damage2 or SoundBank.Damage3: car.damageClips.Add(clip); break;
            case SoundBank.Fail:
                if (car.audioSourceFail != null) car.audioSourceFail.Clip = clip;
                break;
            case SoundBank.Music1 or SoundBank.Music2: car.musicClips.Add(clip); break;
            case SoundBank.Menu:
                if (car.pause.menuMusic != null) car.pause.menuMusic.Clip = clip;
                break;
        }
    }

    private static void Loop(AudioSource? source, AudioClip clip)
    {
        if (source == null) return;
        source.Clip = clip;
        source.Loop = true;
        source.Play();
    }
}
