namespace Voltaro.Content.Audio;

/// <summary>
/// What one track is made of: key, tempo, chord progression, patterns and arrangement. The music
/// synthesiser turns a plan into samples; the plans themselves live in <see cref="Songs"/>.
/// </summary>
internal sealed class SongPlan
{
    public required string Name { get; init; }
    public required float Bpm { get; init; }
    /// <summary>MIDI note of the key's root in the bass octave (e.g. 45 = A2).</summary>
    public required int Root { get; init; }
    /// <summary>Chords, each a list of semitone offsets from <see cref="Root"/>; one chord per <see cref="BarsPerChord"/> bars.</summary>
    public required int[][] Chords { get; init; }
    public required int BarsPerChord { get; init; }
    public required int Bars { get; init; }
    /// <summary>16 steps per bar: 'x' hit, 'o' softer hit, '.' rest.</summary>
    public required string Kick { get; init; }
    public required string Snare { get; init; }
    public required string Hats { get; init; }
    /// <summary>16 steps: octave offset of the bass note ('0', '1' = octave up), '.' rest.</summary>
    public required string Bass { get; init; }
    /// <summary>Arpeggio note length in 16th steps (1 = 16ths, 2 = 8ths).</summary>
    public required int ArpStep { get; init; }
    /// <summary>Arpeggio walk over the chord tones: indices into a two-octave chord table.</summary>
    public required int[] ArpOrder { get; init; }
    /// <summary>Per bar, which parts play: k kick, s snare, h hats, b bass, a arp, p pads, l lead.</summary>
    public required Func<int, string> Arrangement { get; init; }
    public required float PadCutoff { get; init; }
    public required float BassCutoff { get; init; }
    public required float Swing { get; init; }
    public required int Seed { get; init; }
}
