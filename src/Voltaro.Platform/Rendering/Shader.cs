using System.Collections.Concurrent;
using System.Numerics;
using Voltaro.Platform.Hosting;

namespace Voltaro.Platform.Rendering;

/// <summary>
/// Shaders by name and the values every shader can read. Built-in names: "Voltaro/Lit",
/// "Voltaro/Unlit", "Voltaro/Transparent"; content adds its own with <see cref="Register"/>.
/// Global values are used by a material that does not set the same name itself.
/// </summary>
public static class Shader
{
    // Shader sources are code registrations, the same for every engine in the process.
    private static readonly ConcurrentDictionary<string, ShaderSource> Registered = new(StringComparer.Ordinal);
    private static int _revision;

    /// <summary>One engine's global shader values.</summary>
    internal sealed class State
    {
        internal readonly Dictionary<string, Texture?> GlobalTextures = new(StringComparer.Ordinal);
        internal readonly Dictionary<string, Vector4> GlobalVectors = new(StringComparer.Ordinal);
        internal readonly Dictionary<string, float> GlobalFloats = new(StringComparer.Ordinal);
        internal readonly Dictionary<string, Matrix4x4> GlobalMatrices = new(StringComparer.Ordinal);
    }

    private static State S => Engine.Current.ShaderState;

    internal static Dictionary<string, Texture?> GlobalTextures => S.GlobalTextures;
    internal static Dictionary<string, Vector4> GlobalVectors => S.GlobalVectors;
    internal static Dictionary<string, float> GlobalFloats => S.GlobalFloats;
    internal static Dictionary<string, Matrix4x4> GlobalMatrices => S.GlobalMatrices;

    /// <summary>Adds or replaces a content shader; the backend compiles it at first use and logs compile errors (drawing then falls back to the lit shader).</summary>
    public static void Register(ShaderSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentException.ThrowIfNullOrWhiteSpace(source.Name);
        ArgumentException.ThrowIfNullOrWhiteSpace(source.FragmentSource);
        Registered[source.Name] = source;
        Interlocked.Increment(ref _revision);
    }

    /// <summary>True for the built-in names and every registered one.</summary>
    public static bool Exists(string name) =>
        name is Material.LitShader or Material.UnlitShader or Material.TransparentShader || Registered.ContainsKey(name);

    internal static ShaderSource? FindRegistered(string name) => Registered.TryGetValue(name, out var s) ? s : null;

    /// <summary>Grows when a registration changes, so backends recompile.</summary>
    internal static int Revision => Volatile.Read(ref _revision);

    public static void SetGlobalTexture(string name, Texture? value) => GlobalTextures[name] = value;
    public static void SetGlobalVector(string name, Vector4 value) => GlobalVectors[name] = value;
    public static void SetGlobalFloat(string name, float value) => GlobalFloats[name] = value;
    public static void SetGlobalMatrix(string name, Matrix4x4 value) => GlobalMatrices[name] = value;
}
