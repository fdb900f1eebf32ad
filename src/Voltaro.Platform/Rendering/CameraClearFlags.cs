namespace Voltaro.Platform.Rendering;

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>The gradient sky of <see cref="RenderSettings"/> and depth.</summary>
    Skybox,
    /// <summary>The camera's background colour and depth.</summary>
    SolidColor,
    /// <summary>Depth only: draws over what earlier cameras left.</summary>
    Depth,
    /// <summary>Nothing.</summary>
    Nothing,
}
