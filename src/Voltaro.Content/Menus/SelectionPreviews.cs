using System.Numerics;
using Voltaro.Content.Scenes;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;

namespace Voltaro.Content.Menus;

/// <summary>
/// The pictures on the scene and car page: each race scene is built once at start-up and flown for
/// a moment, then its chase camera and a camera beside the car draw it. The pictures are read back
/// and kept in memory compressed, 1.5 MB for the twelve against 4 MB of texels: the page sends to the GPU only
/// the picture it shows, and lets it go again when it closes (see <see cref="PagePictures"/>).
/// The cars are drawn in every scene, so the page shows them in that scene's colours.
/// Until <see cref="Capture"/> has run (and always without a window) every picture is missing and
/// the page shows its plain frame.
/// </summary>
public static class SelectionPreviews
{
    public const int Width = 384;
    public const int Height = 216;

    /// <summary>Frames the scene is flown before it is drawn, so the towers stand and the camera has settled behind the car.</summary>
    public const int SettleFrames = 75;

    /// <summary>Where the car camera stands, from the car: ahead of its nose and out to its left, a little above.</summary>
    public static readonly Vector3 CarCameraOffset = new(6.2f, 1.5f, 4.4f);

    private static readonly Dictionary<string, Texture2D?[]> SceneSlots = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Texture2D?[]> Cars = new(StringComparer.Ordinal);

    /// <summary>The picture of each selectable scene, in the order of <see cref="GameScenes.Selectable"/>; null where none was drawn.</summary>
    public static Texture?[] ScenePictures()
    {
        var list = GameScenes.Selectable;
        var pictures = new Texture?[list.Count];
        for (int i = 0; i < list.Count; i++) pictures[i] = SceneSlots.GetValueOrDefault(list[i])?[0];
        return pictures;
    }

    /// <summary>The picture of each car body as it looks in <paramref name="scene"/>; nulls where none was drawn.</summary>
    public static Texture?[] CarPictures(string scene)
    {
        var pictures = new Texture?[RaceSceneCars.Count];
        if (Cars.TryGetValue(scene, out var drawn)) Array.Copy(drawn, pictures, Math.Min(drawn.Length, pictures.Length));
        return pictures;
    }

    /// <summary>
    /// Builds every selectable scene in turn, flies it <see cref="SettleFrames"/> frames without
    /// drawing them, and draws its pictures. Run once a window is open, before the first scene
    /// of play is loaded: it leaves an empty scene behind. <paramref name="playNext"/>,
    /// the scene play opens, is drawn last when it is one of them: a city keeps the films of its
    /// own look alone on the GPU, so the race then finds its films there and paints none again.
    /// </summary>
    public static void Capture(string? playNext = null)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        // The pictures are drawn into targets of their own, then each is read back once and kept as a
        // compact copy, and its target let go. The depth they are drawn with is one buffer shared by all.
        var drawing = new RenderTexture(Width, Height, 24) { Name = "Preview drawing", KeepAcrossLoads = true };
        var drawn = new List<(RenderTexture Target, Texture2D?[] Set, int Index)>();
        try
        {
            foreach (string name in DrawingOrder(playNext))
            {
                try
                {
                    CaptureScene(name, drawing, drawn);
                }
                catch (Exception e)
                {
                    // A missing picture leaves the page's frame empty; it never stops the game from starting.
                    Log.Exception(e, $"preview of {name}");
                }
            }
        }
        finally
        {
            drawing.Release();
            // The last scene drawn goes before the pictures are read back and play builds its own,
            // so no two cities stand in memory at once; its films stay on the GPU for the race.
            SceneManager.UnloadActiveScene();
            KeepCompact(drawn);
        }
        Log.Info($"Scene and car pictures drawn in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms.");
    }

    /// <summary>The selectable scenes in the page's order, <paramref name="last"/> moved to the end.</summary>
    internal static IEnumerable<string> DrawingOrder(string? last)
    {
        var list = GameScenes.Selectable;
        foreach (string name in list)
            if (name != last) yield return name;
        if (last != null && list.Contains(last)) yield return last;
    }

    /// <summary>Frees every picture (the window is closing, or the tests start again).</summary>
    public static void Release()
    {
        foreach (var slot in SceneSlots.Values) slot[0]?.Release();
        foreach (var set in Cars.Values)
            foreach (var t in set) t?.Release();
        SceneSlots.Clear();
        Cars.Clear();
    }

    private static void CaptureScene(string name, RenderTexture drawing, List<(RenderTexture Target, Texture2D?[] Set, int Index)> drawn)
    {
        SceneManager.LoadSceneNow(name);
        for (int i = 0; i < SettleFrames; i++) GameLoop.RunFrame(1f / 60f, render: false);

        var main = Camera.Main;
        if (main != null)
        {
            if (!SceneSlots.TryGetValue(name, out var slot)) SceneSlots[name] = slot = new Texture2D?[1];
            drawn.Add((Draw(main, drawing, "Preview " + name), slot, 0));
        }

        var car = GameObject.FindWithTag("Player")?.GetComponent<Car>();
        if (car == null || car.cars.Count == 0) return;
        if (!Cars.TryGetValue(name, out var set))
        {
            set = new Texture2D?[car.cars.Count];
            Cars[name] = set;
        }

        var eye = new GameObject("PreviewCamera");
        var cam = eye.AddComponent<Camera>();
        // Drawn on demand only: a disabled camera takes no part in the frame.
        cam.Enabled = false;
        cam.FieldOfView = 38f;
        cam.NearClipPlane = 0.2f;
        cam.FarClipPlane = 700f;
        cam.ClearFlags = main?.ClearFlags ?? CameraClearFlags.Skybox;
        cam.BackgroundColor = main?.BackgroundColor ?? cam.BackgroundColor;
        var at = car.Transform.Position;
        eye.Transform.Position = at + CarCameraOffset;
        eye.Transform.LookAt(at + new Vector3(-0.3f, 0.25f, 0f));

        for (int i = 0; i < set.Length; i++)
        {
            for (int j = 0; j < car.cars.Count; j++) car.cars[j]?.SetActive(i == j);
            drawn.Add((Draw(cam, drawing, "Preview " + name + " car " + i), set, i));
        }
        car.InitCar();
        GameObject.DestroyImmediate(eye);
    }

    // Each target read back into one texture and kept compact in its slot (the last picture there
    // leaves the GPU), then let go.
    private static void KeepCompact(List<(RenderTexture Target, Texture2D?[] Set, int Index)> drawn)
    {
        var readBack = new Texture2D(Width, Height) { WrapMode = TextureWrapMode.Clamp };
        var read = RenderTexture.Active;
        try
        {
            foreach (var (target, set, index) in drawn)
            {
                try
                {
                    RenderTexture.Active = target;
                    readBack.ReadPixels(0, 0, Width, Height);
                    readBack.Name = target.Name;
                    target.Release();
                    set[index]?.Release();
                    // A target's picture shows in the UI the other way up from a texture's.
                    var kept = Texture2D.CompactCopy(readBack, flipped: true);
                    kept.KeepAcrossLoads = true;
                    set[index] = kept;
                }
                catch (Exception e)
                {
                    Log.Exception(e, target.Name);
                }
            }
        }
        finally
        {
            RenderTexture.Active = read;
            foreach (var (target, _, _) in drawn) target.Release();
        }
    }

    private static RenderTexture Draw(Camera camera, RenderTexture drawing, string name)
    {
        var target = new RenderTexture(Width, Height, 0) { Name = name, KeepAcrossLoads = true };
        var previous = camera.TargetTexture;
        var read = RenderTexture.Active;
        camera.TargetTexture = drawing;
        try
        {
            camera.Render();
            Graphics.Blit(drawing, target);
        }
        finally
        {
            camera.TargetTexture = previous;
            RenderTexture.Active = read;
        }
        return target;
    }
}
