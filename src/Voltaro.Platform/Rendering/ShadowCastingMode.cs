namespace Voltaro.Platform.Rendering;

/// <summary>Whether a renderer casts shadows.</summary>
public enum ShadowCastingMode { Off, On }
