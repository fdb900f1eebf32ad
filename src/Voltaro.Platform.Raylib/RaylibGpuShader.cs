using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Voltaro.Platform.Raylib;

/// <summary>A compiled shader with its uniform locations looked up once per name.</summary>
internal sealed class RaylibGpuShader
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    // The value each location holds now. A program keeps its uniforms between draws, and every
    // upload is a call into the driver on the thread that also feeds the rasteriser, so a value
    // the program already holds (the fog, the moon, a white tint) is not sent again.
    private Vector4[] _held = [];
    private bool[] _isHeld = [];

    public RaylibGpuShader(string name, Shader shader, bool forMeshes, bool transparent)
    {
        Name = name;
        Shader = shader;
        ForMeshes = forMeshes;
        Transparent = transparent;
        unsafe
        {
            // Raylib binds material maps only through these slots; without wiring them the
            // samplers would all read texture unit 0.
            shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = RL.GetShaderLocation(shader, "_MainTex");
            shader.Locs[(int)ShaderLocationIndex.MapEmission] = RL.GetShaderLocation(shader, "_EmissionMap");
            shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = RL.GetShaderLocation(shader, "_ShadowMap");
            shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = -1;
        }
        if (forMeshes)
        {
            Material = RL.LoadMaterialDefault();
            Material.Shader = shader;
        }
        MainTex = Location("_MainTex");
        EmissionMap = Location("_EmissionMap");
        Color = Location("_Color");
        EmissionColor = Location("_EmissionColor");
        MainTexSt = Location("_MainTex_ST");
        ShadowMap = Location("_ShadowMap");
    }

    public string Name { get; }
    public Shader Shader { get; }
    public Material Material;
    public bool ForMeshes { get; }
    public bool Transparent { get; }
    public readonly int MainTex, EmissionMap, Color, EmissionColor, MainTexSt, ShadowMap;

    /// <summary>The camera pass whose lighting and fog values the shader holds.</summary>
    public int CameraSerial = -1;

    /// <summary>The material (and its revision) whose values the shader holds, so a run of draws with one material sets them once.</summary>
    public Rendering.Material? LastMaterial;
    public int LastMaterialRevision;

    /// <summary>-1 when the shader has no such uniform (or the compiler removed it).</summary>
    public int Location(string name)
    {
        if (_locations.TryGetValue(name, out int loc)) return loc;
        loc = RL.GetShaderLocation(Shader, name);
        _locations[name] = loc;
        return loc;
    }

    public void Set(int loc, float v) { if (loc >= 0 && Changes(loc, new Vector4(v, 0f, 0f, 0f))) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float); }
    public void Set(int loc, Vector3 v) { if (loc >= 0 && Changes(loc, new Vector4(v, 0f))) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3); }
    public void Set(int loc, Vector4 v) { if (loc >= 0 && Changes(loc, v)) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4); }
    public void Set(int loc, Mathematics.Color c) => Set(loc, new Vector4(c.R, c.G, c.B, c.A));
    public void SetMatrix(int loc, in Matrix4x4 game) { if (loc >= 0) RL.SetShaderValueMatrix(Shader, loc, GlMatrices.ToGl(game)); }

    /// <summary>True when <paramref name="loc"/> does not hold <paramref name="v"/> yet, which it then does.</summary>
    private bool Changes(int loc, Vector4 v)
    {
        if (loc >= _held.Length)
        {
            // Grown while the first frames find their uniforms, never once a frame repeats.
            int size = Math.Max(loc + 1, _held.Length * 2);
            Array.Resize(ref _held, size);
            Array.Resize(ref _isHeld, size);
        }
        if (_isHeld[loc] && _held[loc].Equals(v)) return false;
        _held[loc] = v;
        _isHeld[loc] = true;
        return true;
    }

    public void Unload()
    {
        unsafe
        {
            if (Material.Maps != null) RL.MemFree(Material.Maps);
        }
        RL.UnloadShader(Shader);
    }
}
