/*
 * Builds the small scenes the scenery tests run in: a headless host and quads whose renderers
 * start on the same material. Sign and Screen each add a panel with its component through
 * Host.Build and set the fields inside the callback, so they are in place before the next frame;
 * they can be called again after the host has run. Glow and Picture read the result back from the
 * renderer.
 */
using Voltaro.Game.Scenery;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Game.Tests.Scenery;

/// <summary>Signs and screens on plain quads that share one material asset, as a city's do.</summary>
internal sealed class SceneryFixture
{
    public static readonly Color Bright = new(0.4f, 2f, 3f, 1f);
    /// <summary>The glow the shared asset starts with, so a sign that never writes is seen to keep it.</summary>
    public static readonly Color AssetGlow = new(0.25f, 0.5f, 0.75f, 1f);

    public readonly HeadlessHost Host;
    public readonly Material Shared = new();
    private readonly Mesh _quad = Mesh.CreateQuad();

    public SceneryFixture(float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(frameTime);
        Shared.SetColor(Material.EmissionColorProperty, AssetGlow);
    }

    /// <summary>
    /// Gives the renderer a single material, so 0 is the only material index that exists on a
    /// panel. It is meant to be called inside a Host.Build callback, as Sign and Screen do.
    /// </summary>
    public GameObject Panel(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().SharedMesh = _quad;
        go.AddComponent<MeshRenderer>().SharedMaterial = Shared;
        return go;
    }

    public CCNeonFlash Sign(SwitchMode mode, bool active = true, int matId = 0, float switchTime = 0.1f)
    {
        CCNeonFlash sign = null!;
        Host.Build(() =>
        {
            sign = Panel("Sign").AddComponent<CCNeonFlash>();
            sign.IsActive = active;
            sign.MaxBright = Bright;
            sign.SwitchModes = mode;
            sign.MatId = matId;
            sign.SwitchTime = switchTime;
        });
        return sign;
    }

    public CCTvMovie Screen(Color maxBright, float speed, Texture2D[]? frames, int matId = 0)
    {
        CCTvMovie screen = null!;
        Host.Build(() =>
        {
            screen = Panel("Screen").AddComponent<CCTvMovie>();
            screen.MaxBright = maxBright;
            screen.Speed = speed;
            // May be null or empty; the tests for broken screens pass both.
            screen.Frames = frames;
            screen.MatId = matId;
        });
        return screen;
    }

    public static Texture2D[] Film(int count)
    {
        var frames = new Texture2D[count];
        for (int i = 0; i < count; i++) frames[i] = new Texture2D(2, 2) { Name = "frame" + i };
        return frames;
    }

    /// <summary>
    /// Reads the material the renderer holds now: the component's own copy once it has made one,
    /// until then the shared asset, whose glow is AssetGlow.
    /// </summary>
    public static Color Glow(Component c) => c.GetComponent<MeshRenderer>()!.SharedMaterial!.GetColor(Material.EmissionColorProperty);

    /// <summary>
    /// Null as long as no frame has been set as the emission map.
    /// </summary>
    public static Texture? Picture(Component c) => c.GetComponent<MeshRenderer>()!.SharedMaterial!.GetTexture(Material.EmissionMapProperty);
}
