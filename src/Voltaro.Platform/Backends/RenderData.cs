using System.Numerics;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Platform.Backends;

/// <summary>
/// What a render backend reads of the scene's data: material parameters, shader globals and
/// sources, texture pixels. Read-only views; nothing here allocates. Main thread only.
/// </summary>
public static class RenderData
{
    public static ParameterTable<Color> Colors(Material material) => new(material.Colors);
    public static ParameterTable<float> Floats(Material material) => new(material.Floats);
    public static ParameterTable<Vector4> Vectors(Material material) => new(material.Vectors);
    public static ParameterTable<Matrix4x4> Matrices(Material material) => new(material.Matrices);
    public static ParameterTable<Texture?> Textures(Material material) => new(material.Textures);

    /// <summary>The shader globals of the current engine (<see cref="Shader.SetGlobalTexture"/> and the like).</summary>
    public static ParameterTable<Texture?> GlobalTextures => new(Shader.GlobalTextures);
    public static ParameterTable<Vector4> GlobalVectors => new(Shader.GlobalVectors);
    public static ParameterTable<float> GlobalFloats => new(Shader.GlobalFloats);
    public static ParameterTable<Matrix4x4> GlobalMatrices => new(Shader.GlobalMatrices);

    /// <summary>Grows whenever a shader source is registered again; a backend then forgets what it compiled from the old ones.</summary>
    public static int ShaderRevision => Shader.Revision;

    /// <summary>The source registered under <paramref name="name"/> by the content, or null.</summary>
    public static ShaderSource? FindShader(string name) => Shader.FindRegistered(name);

    /// <summary>The texels of <paramref name="texture"/>, bottom row first; a backend writes into them when it reads pixels back.</summary>
    public static Span<Color32> Pixels(Texture2D texture) => texture.Pixels;

    /// <summary>A backend calls this once <paramref name="texture"/>'s pixels are on the GPU: a picture that leaves them to its GPU copy lets them go.</summary>
    public static void Uploaded(Texture2D texture) => texture.Uploaded();
}
