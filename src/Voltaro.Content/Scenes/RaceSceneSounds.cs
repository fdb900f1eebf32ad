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
/// scene starts at once and its sounds arrive within the first seconds.
/// </summary>
public sealed class RaceSceneSounds : Behaviour
{
    // Synthesised sounds are the same for every engine, so the process keeps one bank and one clip
    // per sound; engines in tests side by side may ask for them at once.
    private static readonly Lazy<SoundBank> SharedBank = new(static () =>
    {
        var bank = new SoundBank();
        bank.LoadAsync();
        return bank;
    });

    /// <summary>The process's sound bank, synthesising in the background from the first call.</summary>
    public static SoundBank Bank => SharedBank.Value;

    /// <summary>
    /// Makes every sound before play starts, so the damage sounds and the music join at the first frame.
    /// A repeatable run needs that: which sound plays is drawn from the shared generator.
    /// </summary>
    public static void MakeAllBeforePlay() => Bank.LoadAsync().GetAwaiter().GetResult();

    public Car? Car;

    private readonly bool[] _given = new bool[SoundBank.Names.Count];
    private int _left = SoundBank.Names.Count;

    protected override void Update()
    {
        if (_left == 0 || Car == null) return;
        var bank = Bank;
        var names = SoundBank.Names;
        for (int i = 0; i < names.Count; i++)
        {
            if (_given[i] || !bank.TryGet(names[i], out var data)) continue;
            _given[i] = true;
            _left--;
            Give(names[i], Clip(data));
        }
    }

    // Clips are made once per process: every race scene shares them.
    private static AudioClip Clip(SoundData data)
    {
        return SharedClips.GetOrAdd(data.Name, static (_, d) => SoundClips.ToClip(d), data);
    }

    private static readonly ConcurrentDictionary<string, AudioClip> SharedClips = new(StringComparer.Ordinal);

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
