namespace Voltaro.Content.Hud;

/// <summary>
/// When the on-screen controls show. They are there for a pointer or a touch, so any use of them
/// by the pointer brings them back at once; a player on the keyboard or a controller does not need
/// them, so after <see cref="FadeAfterSeconds"/> of such play without the pointer they fade away.
/// Until either is used they stay, since a new player may be on a touch screen.
/// </summary>
public sealed class ControlsFade
{
    /// <summary>Seconds of keyboard or controller play after which the controls fade.</summary>
    public const float FadeAfterSeconds = 3f;
    /// <summary>Seconds a fade out takes.</summary>
    public const float FadeOutSeconds = 0.6f;
    /// <summary>Seconds the controls take to come back.</summary>
    public const float FadeInSeconds = 0.15f;

    private bool _keysPlaying;
    private float _keysSeconds;

    /// <summary>How much the controls show, 0 (gone) .. 1 (fully).</summary>
    public float Visibility { get; private set; } = 1f;

    /// <summary>Advances by <paramref name="seconds"/> of real time with what the player used this frame.</summary>
    public void Update(float seconds, bool pointerUsed, bool keysUsed)
    {
        if (pointerUsed)
        {
            _keysPlaying = false;
            _keysSeconds = 0f;
        }
        else if (keysUsed)
        {
            _keysPlaying = true;
        }
        if (_keysPlaying) _keysSeconds += seconds;

        bool show = !_keysPlaying || _keysSeconds < FadeAfterSeconds;
        Visibility = show
            ? MathF.Min(1f, Visibility + seconds / FadeInSeconds)
            : MathF.Max(0f, Visibility - seconds / FadeOutSeconds);
    }
}
