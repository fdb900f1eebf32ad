namespace Voltaro.Platform.Rendering;

/// <summary>Pixel layout of a <see cref="Texture2D"/>: with or without alpha (RGB24 keeps alpha at 255).</summary>
public enum TextureFormat { RGBA32, RGB24 }
