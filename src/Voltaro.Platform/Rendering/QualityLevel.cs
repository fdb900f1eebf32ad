namespace Voltaro.Platform.Rendering;

/// <summary>
/// One row of the quality table. <see cref="Msaa"/> takes effect when the window is made;
/// the others at the next frame.
/// </summary>
/// <param name="Name">Shown in the settings menu.</param>
/// <param name="Msaa">Multisample count: 0 (off) or 4.</param>
/// <param name="Bloom">Whether bloom passes glow emissive surfaces.</param>
/// <param name="ShadowMapSize">Shadow map side in texels; 0 = no shadows.</param>
/// <param name="RenderScale">Share of the window's resolution the 3D image is drawn at (0.25..1).</param>
/// <param name="DrawDistance">Renderers farther than this from the camera (world units) are skipped.</param>
/// <param name="SpeedEffects">Whether the chase camera widens its view with speed and speed streaks show.</param>
public sealed record QualityLevel(string Name, int Msaa, bool Bloom, int ShadowMapSize, float RenderScale, float DrawDistance, bool SpeedEffects = true);
