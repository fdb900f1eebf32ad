namespace Voltaro.Platform.Raylib;

/// <summary>Where a lit draw's glow comes from; the order matches the lit builds' table.</summary>
internal enum LitEmission
{
    /// <summary>The emission colour alone.</summary>
    Colour,

    /// <summary>The emission colour times a texture of its own.</summary>
    Map,

    /// <summary>The emission colour times the main texture's colour and alpha, from the one sample.</summary>
    MainTexture,
}
