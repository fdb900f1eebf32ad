namespace Voltaro.Platform.Raylib;

/// <summary>Parts of the lit stage that the render bench can leave out, to price each one on its own.</summary>
[Flags]
internal enum LitParts
{
    None = 0,
    /// <summary>The fog: the colour goes out as lit.</summary>
    Fog = 1,
    /// <summary>The main texture: the stage reads white instead of sampling.</summary>
    Texture = 2,
}
