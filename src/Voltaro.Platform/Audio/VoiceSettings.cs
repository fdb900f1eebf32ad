namespace Voltaro.Platform.Audio;

/// <summary>
/// How one voice sounds: <paramref name="Volume"/> linear gain (0 silent, 1 as recorded; may exceed
/// 1 for a one-shot's volume scale), <paramref name="Pitch"/> playback rate (1 as recorded, above 0),
/// <paramref name="Pan"/> -1 full left, 0 centre, 1 full right.
/// </summary>
public readonly record struct VoiceSettings(float Volume, float Pitch, float Pan);
