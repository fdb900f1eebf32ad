using System.Globalization;
using Voltaro.Platform.Core;
using Voltaro.Platform.Input;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;
using Voltaro.Platform.Timing;

namespace Voltaro.Game.DevTools;

/// <summary>
/// Photo mode: a key saves the view of the main camera twice, at the window's size and at twice that
/// size (drawn again at that size, not scaled up), into the Screenshots folder. Only the camera's
/// image is taken, so the HUD and the menus stay out of the picture. The files are encoded and
/// written away from the frame loop, so play goes on while they are saved.
/// </summary>
public sealed class PhotoMode : Behaviour
{
    public KeyCode key = KeyCode.F12;
    /// <summary>How many times the window's size the larger picture is.</summary>
    public int scale = 2;

    private readonly List<Task<string>> saving = new();
    private readonly List<string> saved = new();
    private double drawnMs;

    /// <summary>Pictures still being written.</summary>
    public int Pending => saving.Count;

    protected override void Update()
    {
        if (Input.GetKeyDown(key)) Take();
        if (saving.Count > 0) Report();
    }

    /// <summary>Takes both pictures of this frame's view and starts writing them; false without a camera.</summary>
    public bool Take()
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            Log.Warning("No camera to take a photo with.");
            return false;
        }
        int width = Math.Max(1, Screen.Width), height = Math.Max(1, Screen.Height);
        string stem = Path.Combine(ScreenshotFolder.Folder, "Photo " + WallClock.Now.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture));
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        var small = Render(camera, width, height);
        var large = Render(camera, width * Math.Max(1, scale), height * Math.Max(1, scale));
        drawnMs = System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds;
        saving.Add(Task.Run(() => Write(stem + ".png", small)));
        saving.Add(Task.Run(() => Write(stem + " " + scale.ToString(CultureInfo.InvariantCulture) + "x.png", large)));
        return true;
    }

    private static Texture2D Render(Camera camera, int width, int height)
    {
        var image = new Texture2D(width, height, TextureFormat.RGB24);
        var target = new RenderTexture(width, height, 24);
        var previous = camera.TargetTexture;
        try
        {
            camera.TargetTexture = target;
            camera.Render();
            RenderTexture.Active = target;
            image.ReadPixels(0, 0, width, height);
        }
        finally
        {
            camera.TargetTexture = previous;
            RenderTexture.Active = null;
            target.Release();
        }
        return image;
    }

    // Runs away from the main thread: it touches only its own image and the file.
    private static string Write(string path, Texture2D image)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, image.EncodeToPng());
        return path;
    }

    // The log is written on the main thread, where its listeners live.
    private void Report()
    {
        for (int i = saving.Count - 1; i >= 0; i--)
        {
            var task = saving[i];
            if (!task.IsCompleted) continue;
            saving.RemoveAt(i);
            if (task.IsCompletedSuccessfully) saved.Add(task.Result);
            else Log.Error($"A photo could not be written: {task.Exception?.GetBaseException().Message}");
        }
        if (saving.Count == 0 && saved.Count > 0)
        {
            // The window-sized picture first: its name is the shorter.
            saved.Sort((a, b) => a.Length.CompareTo(b.Length));
            Log.Info("Photo saved to " + string.Join(" and ", saved) + $" (drawn in {drawnMs:0} ms)");
            saved.Clear();
        }
    }
}
