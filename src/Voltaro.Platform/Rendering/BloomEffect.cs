using System.Numerics;

namespace Voltaro.Platform.Rendering;

/// <summary>
/// The glow of emissive surfaces at the quality levels that have bloom: bright pass at half
/// size, two blurs at quarter size, then added onto the image as it goes to its destination.
/// Targets are 8-bit, so the threshold sits below 1.
/// </summary>
internal sealed class BloomEffect
{
    public const string BrightShader = Backends.BuiltInShaders.BloomBright;
    public const string BlurShader = Backends.BuiltInShaders.BloomBlur;
    public const string CompositeShader = Backends.BuiltInShaders.BloomComposite;

    private readonly Material _bright = new(BrightShader);
    private readonly Material _blur = new(BlurShader);
    private readonly Material _composite = new(CompositeShader);

    public float Threshold { get; set; } = 0.6f;
    public float Intensity { get; set; } = 2f;

    /// <summary>Writes <paramref name="source"/> with its glow into <paramref name="destination"/> (null: the screen).</summary>
    public void Apply(RenderTexture source, RenderTexture? destination)
    {
        int hw = Math.Max(1, source.Width / 2), hh = Math.Max(1, source.Height / 2);
        int qw = Math.Max(1, source.Width / 4), qh = Math.Max(1, source.Height / 4);
        var half = RenderTexture.GetTemporary(hw, hh);
        var a = RenderTexture.GetTemporary(qw, qh);
        var b = RenderTexture.GetTemporary(qw, qh);
        try
        {
            _bright.SetFloat("_Threshold", Threshold);
            Graphics.Blit(source, half, _bright);
            Graphics.Blit(half, a);
            // Two rounds of a separable blur at quarter size: a wide halo for few samples.
            for (int round = 1; round <= 2; round++)
            {
                _blur.SetVector("_BlurStep", new Vector4(round * 1.5f / qw, 0f, 0f, 0f));
                Graphics.Blit(a, b, _blur);
                _blur.SetVector("_BlurStep", new Vector4(0f, round * 1.5f / qh, 0f, 0f));
                Graphics.Blit(b, a, _blur);
            }
            _composite.SetFloat("_Intensity", Intensity);
            _composite.SetTexture("_BloomTex", a);
            Graphics.Blit(source, destination, _composite);
        }
        finally
        {
            RenderTexture.ReleaseTemporary(half);
            RenderTexture.ReleaseTemporary(a);
            RenderTexture.ReleaseTemporary(b);
        }
    }
}
