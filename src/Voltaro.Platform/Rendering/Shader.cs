using System.Numerics;

namespace Voltaro.Platform.Rendering;

/// <summary>
/// Shaders by name and the values every shader can read. Built-in names: "Voltaro/Lit",
/// "Voltaro/Unlit", "Voltaro/Transparent"; content adds its own with <see cref="Register"/>.
/// Global values are used by a material that does not set the same name itself.
/// </summary>
public static class Shader
{
    private static readonly Dictionary<string, ShaderSource> Registered = new(StringComparer.Ordinal);

    internal static readonly Dictionary<string, Texture?> GlobalTextures = new(StringComparer.Ordinal);
    internal static readonly Dictionary<string, Vector4> GlobalVectors = new(StringComparer.Ordinal);
    internal static readonly Dictionary<string, float> GlobalFloats = new(StringComparer.Ordinal);
    internal static readonly Dictionary<string, Matrix4x4> GlobalMatrices = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces a content shader; the backend compiles it at first use and logs compile errors (drawing then falls back to the lit shader).</summary>
    public static void Register(ShaderSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentException.ThrowIfNullOrWhiteSpace(source.Name);
        ArgumentException.ThrowIfNullOrWhiteSpace(source.FragmentSource);
        Registered[source.Name] = source;
        Revision++;
    }

    /// <summary>True for the built-in names and every registered one.</summary>
    public static bool Exists(string name) =>
        name is Material.LitShader or Material.UnlitShader or Material.TransparentShader || Registered.ContainsKey(name);

    internal static ShaderSource? FindRegistered(string name) => Registered.TryGetValue(name, out var s) ? s : null;

    /// <summary>Grows when a registration changes, so backends recompile.</summary>
    internal static int Revision { get; private set; }

    public static void SetGlobalTexture(string name, Texture? value) => GlobalTextures[name] = value;
    public static void SetGlobalVector(string name, Vector4 value) => GlobalVectors[name] = value;
    public static void SetGlobalFloat(string name, float value) => GlobalFloats[name] = value;
    public static void SetGlobalMatrix(string name, Matrix4x4 value) => GlobalMatrices[name] = value;

    internal static void ResetGlobals()
    {
        GlobalTextures.Clear();
        GlobalVectors.Clear();
        GlobalFloats.Clear();
        GlobalMatrices.Clear();
    }
}
