using System.Numerics;

namespace Voltaro.Platform.Rendering;

/// <summary>
/// The glow of emissive surfaces at the quality levels that have bloom: a bright pass straight from
/// the picture into a quarter-size target, two passes of blur there, then added onto the picture on
/// its way to its destination. Every pass costs the software rasteriser a finished target before the
/// next can read it, so the glow takes as few passes as keep it smooth. Targets are 8-bit, so the
/// threshold sits below 1.
/// </summary>
internal sealed class BloomEffect
{
    public const string BrightShader = Backends.BuiltInShaders.BloomBright;
    public const string BlurShader = Backends.BuiltInShaders.BloomBlur;
    public const string CompositeShader = Backends.BuiltInShaders.BloomComposite;

    /// <summary>The bright pass reads the picture through the shader under this name: one source texel in x and y.</summary>
    public const string SourceTexelProperty = "_SourceTexel";

    // Blur steps in quarter-size texels: at 1.5 each filtered read averages two texels, so the fine
    // pass covers five without a gap; the coarse one spreads that to a halo about 13 texels wide.
    private const float FineStep = 1.5f;
    private const float CoarseStep = 4.5f;

    private readonly Material _bright = new(BrightShader);
    private readonly Material _blur = new(BlurShader);
    private readonly Material _composite = new(CompositeShader);

    public float Threshold { get; set; } = 0.6f;
    public float Intensity { get; set; } = 2f;

    /// <summary>Writes <paramref name="source"/> with its glow into <paramref name="destination"/> (null: the screen).</summary>
    public void Apply(RenderTexture source, RenderTexture? destination)
    {
        int qw = Math.Max(1, source.Width / 4), qh = Math.Max(1, source.Height / 4);
        var a = RenderTexture.GetTemporary(qw, qh);
        var b = RenderTexture.GetTemporary(qw, qh);
        try
        {
            // Four filtered reads, each the mean of 2x2 texels, cover the whole 4x4 block of the picture
            // under a quarter-size pixel: a small light neither flickers in the glow nor drops out of it.
            _bright.SetFloat("_Threshold", Threshold);
            _bright.SetVector(SourceTexelProperty, new Vector4(1f / source.Width, 1f / source.Height, 0f, 0f));
            Graphics.Blit(source, a, _bright);
            // Two 2D blurs at quarter size, a fine one and then a coarse one: the fine pass has filled
            // the gaps between the coarse pass's reads, so the halo is wide and smooth in two passes.
            _blur.SetVector("_BlurStep", new Vector4(FineStep / qw, FineStep / qh, 0f, 0f));
            Graphics.Blit(a, b, _blur);
            _blur.SetVector("_BlurStep", new Vector4(CoarseStep / qw, CoarseStep / qh, 0f, 0f));
            Graphics.Blit(b, a, _blur);
            _composite.SetFloat("_Intensity", Intensity);
            _composite.SetTexture("_BloomTex", a);
            Graphics.Blit(source, destination, _composite);
        }
        finally
        {
            RenderTexture.ReleaseTemporary(a);
            RenderTexture.ReleaseTemporary(b);
        }
    }
}
