using Voltaro.Platform.Mathematics;
using System.Numerics;

namespace Voltaro.Platform.UI;

/// <summary>
/// The headless backend: draws nothing, measures every character as half the font size wide, and
/// counts calls so tests can see that drawing happened. It keeps pictures (as names only), so a
/// cached panel behaves headless as it does in the window.
/// </summary>
public sealed class NullUiBackend : IUiBackend
{
    /// <summary>Window size the layout uses, pixels; 1280 x 720 unless set.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Quads filled or textured since the counters were cleared.</summary>
    public int QuadCalls { get; private set; }

    /// <summary>Text lines drawn since the counters were cleared.</summary>
    public int TextCalls { get; private set; }

    /// <summary>Pictures drawn into since the counters were cleared.</summary>
    public int PictureRenders { get; private set; }

    /// <summary>Pieces of pictures put on the window since the counters were cleared.</summary>
    public int PictureDraws { get; private set; }

    /// <summary>Pictures held now.</summary>
    public int PicturesKept => _pictures.Count;

    private readonly HashSet<object> _pictures = new(ReferenceEqualityComparer.Instance);

    public void ClearCounters() { QuadCalls = 0; TextCalls = 0; PictureRenders = 0; PictureDraws = 0; }

    public void FillQuad(in UiQuad quad, Color color) => QuadCalls++;

    public void DrawTexturedQuad(object texture, in UiQuad quad, Rect uv, Color tint) => QuadCalls++;

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, bool bold, Color color, in UiProjection projection) => TextCalls++;

    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize, bool bold) => new(text.Length * fontSize * 0.5f, fontSize);

    public bool BeginPicture(object owner, int width, int height)
    {
        _pictures.Add(owner);
        PictureRenders++;
        return true;
    }

    public void DrawPicture(object owner, in UiQuad quad, Rect uv, float opacity)
    {
        if (_pictures.Contains(owner)) PictureDraws++;
    }

    public void ReleasePicture(object owner) => _pictures.Remove(owner);
}
