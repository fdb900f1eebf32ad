namespace Voltaro.Platform.Rendering;

/// <summary>How a texture is sampled between texels.</summary>
public enum FilterMode { Point, Bilinear, Trilinear }

/// <summary>What a texture shows outside 0..1.</summary>
public enum TextureWrapMode { Repeat, Clamp }

/// <summary>Something a material can sample: a <see cref="Texture2D"/> or a <see cref="RenderTexture"/>.</summary>
public abstract class Texture : GpuResource
{
    private FilterMode _filterMode = FilterMode.Bilinear;
    private TextureWrapMode _wrapMode = TextureWrapMode.Repeat;

    public string Name { get; set; } = "";

    /// <summary>Width in texels.</summary>
    public abstract int Width { get; }

    /// <summary>Height in texels.</summary>
    public abstract int Height { get; }

    /// <summary>Sampling between texels; bilinear by default.</summary>
    public FilterMode FilterMode { get => _filterMode; set { _filterMode = value; Revision++; } }

    /// <summary>Repeat (default) or clamp outside 0..1.</summary>
    public TextureWrapMode WrapMode { get => _wrapMode; set { _wrapMode = value; Revision++; } }

    /// <summary>Grows whenever the backend has to refresh its copy.</summary>
    public int Revision { get; protected set; }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
