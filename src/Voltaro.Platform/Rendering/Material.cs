using System.Numerics;
using Voltaro.Platform.Mathematics;

namespace Voltaro.Platform.Rendering;

/// <summary>
/// A shader chosen by name and its named parameters. Built-in shaders: <see cref="LitShader"/>
/// (the default), <see cref="UnlitShader"/> and <see cref="TransparentShader"/>. Parameters that
/// were never set read as their defaults: <c>_Color</c> white, <c>_EmissionColor</c> black,
/// <c>_MainTex_ST</c> (1, 1, 0, 0), everything else zero or null.
/// </summary>
public sealed class Material
{
    /// <summary>Albedo texture x colour, plus emission colour x emission map, fog, moonlight and ambient.</summary>
    public const string LitShader = "Voltaro/Lit";
    /// <summary>Texture x colour, fog only.</summary>
    public const string UnlitShader = "Voltaro/Unlit";
    /// <summary>Like unlit but alpha blended, drawn after everything opaque, far to near.</summary>
    public const string TransparentShader = "Voltaro/Transparent";

    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";
    public const string MainTexStProperty = "_MainTex_ST";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string EmissionMapProperty = "_EmissionMap";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Matrix4x4> _matrices = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private string _shaderName;

    /// <summary>A material on the named shader; an unknown name still draws, with the lit shader, and is logged once by the backend.</summary>
    public Material(string shaderName = LitShader)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(shaderName);
        _shaderName = shaderName;
        Name = shaderName;
    }

    /// <summary>A copy of <paramref name="source"/>: same shader and parameter values; textures are shared.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shaderName = source._shaderName;
        Name = source.Name;
        RenderQueue = source.RenderQueue;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in source._matrices) _matrices[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
    }

    public string Name { get; set; }

    /// <summary>The shader's name, e.g. "Voltaro/Lit".</summary>
    public string ShaderName
    {
        get => _shaderName;
        set { ArgumentException.ThrowIfNullOrWhiteSpace(value); _shaderName = value; Revision++; }
    }

    /// <summary>True for shaders that blend and are drawn after the opaque ones.</summary>
    public bool IsTransparent => RenderQueue >= 3000 || _shaderName == TransparentShader || (Shader.FindRegistered(_shaderName)?.Transparent ?? false);

    /// <summary>Draw order bucket: 2000 opaque (default), 3000 and above transparent.</summary>
    public int RenderQueue { get; set; } = 2000;

    /// <summary>Grows on every parameter change.</summary>
    public int Revision { get; private set; }

    /// <summary><c>_Color</c>.</summary>
    public Color Color { get => GetColor(ColorProperty); set => SetColor(ColorProperty, value); }

    /// <summary><c>_MainTex</c>.</summary>
    public Texture? MainTexture { get => GetTexture(MainTexProperty); set => SetTexture(MainTexProperty, value); }

    /// <summary>Tiling of <c>_MainTex</c> (the XY of <c>_MainTex_ST</c>).</summary>
    public Vector2 MainTextureScale
    {
        get { var st = GetVector(MainTexStProperty); return new Vector2(st.X, st.Y); }
        set { var st = GetVector(MainTexStProperty); SetVector(MainTexStProperty, new Vector4(value.X, value.Y, st.Z, st.W)); }
    }

    /// <summary>Offset of <c>_MainTex</c> (the ZW of <c>_MainTex_ST</c>).</summary>
    public Vector2 MainTextureOffset
    {
        get { var st = GetVector(MainTexStProperty); return new Vector2(st.Z, st.W); }
        set { var st = GetVector(MainTexStProperty); SetVector(MainTexStProperty, new Vector4(st.X, st.Y, value.X, value.Y)); }
    }

    public void SetColor(string name, Color value) => Store(_colors, name, value);

    public Color GetColor(string name) =>
        _colors.TryGetValue(name, out var c) ? c : name == ColorProperty ? Color.White : name == EmissionColorProperty ? Color.Black : default;

    public void SetFloat(string name, float value) => Store(_floats, name, value);

    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;

    public void SetInt(string name, int value) => SetFloat(name, value);

    public void SetVector(string name, Vector4 value) => Store(_vectors, name, value);

    public Vector4 GetVector(string name) =>
        _vectors.TryGetValue(name, out var v) ? v : name == MainTexStProperty ? new Vector4(1, 1, 0, 0) : default;

    /// <summary>Stores a matrix in the game's row-vector convention (as <see cref="System.Numerics"/> builds them).</summary>
    public void SetMatrix(string name, Matrix4x4 value) => Store(_matrices, name, value);

    public Matrix4x4 GetMatrix(string name) => _matrices.TryGetValue(name, out var m) ? m : Matrix4x4.Identity;

    public void SetTexture(string name, Texture? value) => Store(_textures, name, value);

    // A value set again unchanged (a flip-book's current frame, an effect's per-frame float) leaves
    // the revision alone, so the renderer does not apply the material anew for nothing.
    private void Store<T>(Dictionary<string, T> table, string name, T value)
    {
        if (table.TryGetValue(name, out var old) && EqualityComparer<T>.Default.Equals(old, value)) return;
        table[name] = value;
        Revision++;
    }

    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>True when the parameter was set on this material or is one of the built-in shaders' parameters.</summary>
    public bool HasProperty(string name) =>
        _colors.ContainsKey(name) || _floats.ContainsKey(name) || _vectors.ContainsKey(name)
        || _matrices.ContainsKey(name) || _textures.ContainsKey(name)
        || name is ColorProperty or MainTexProperty or MainTexStProperty or EmissionColorProperty or EmissionMapProperty;

    internal Dictionary<string, Color> Colors => _colors;
    internal Dictionary<string, float> Floats => _floats;
    internal Dictionary<string, Vector4> Vectors => _vectors;
    internal Dictionary<string, Matrix4x4> Matrices => _matrices;
    internal Dictionary<string, Texture?> Textures => _textures;

    public override string ToString() => $"{Name} ({_shaderName})";
}
