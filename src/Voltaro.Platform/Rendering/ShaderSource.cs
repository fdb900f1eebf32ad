namespace Voltaro.Platform.Rendering;

/// <summary>
/// A shader written by the game's content in GLSL 3.30, registered with <see cref="Shader.Register"/>.
/// A null vertex stage uses the built-in one: for mesh shaders it passes <c>fragPosition</c> (world),
/// <c>fragTexCoord</c>, <c>fragNormal</c> (world) and <c>fragColor</c>; for full-screen shaders only
/// <c>fragTexCoord</c> (0..1 over the image, (0, 0) at the bottom-left) and <c>fragColor</c>.
/// </summary>
/// <param name="Name">The name materials use, e.g. "Voltaro/DepthWave".</param>
/// <param name="FragmentSource">The fragment stage; writes <c>finalColor</c>.</param>
/// <param name="VertexSource">The vertex stage, or null for the built-in one.</param>
/// <param name="Transparent">Alpha blended and drawn after the opaque meshes.</param>
public sealed record ShaderSource(string Name, string FragmentSource, string? VertexSource = null, bool Transparent = false);
