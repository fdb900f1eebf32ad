using System.Collections;
using System.Globalization;
using Voltaro.Game.Scenery;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;
using Voltaro.Platform.Timing;

namespace Voltaro.Game.DevTools;

/// <summary>
/// A capture rig's camera: shortly after start it pictures the rig's object at a fixed resolution,
/// whatever the window's size, first through the depth post effect over a black background (the
/// depth or normal picture), then, unless normals were asked for, in plain colour without the
/// backdrop. The pictures go to the game's Screenshots folder beside its data folder.
/// </summary>
public sealed class HiResScreenShots : Behaviour
{
    /// <summary>The first picture is a normal picture instead of a depth picture, and no colour picture follows.</summary>
    public bool isNormals;
    /// <summary>Picture width, pixels.</summary>
    public int resWidth = 1024;
    /// <summary>Picture height, pixels.</summary>
    public int resHeight = 1024;
    /// <summary>The post effect of this camera; switched off before the colour picture.</summary>
    public Depth_Postprocessing? depth_Postprocessing;
    /// <summary>The backdrop shown for the first picture.</summary>
    public GameObject? goBackground;
    /// <summary>Names the object pictured.</summary>
    public CoreBillboards? coreBillboards;

    /// <summary>The files written so far, in order.</summary>
    public IReadOnlyList<string> Written => written;

    private readonly List<string> written = new();

    protected override void Start() => Invoke(nameof(StartCapture), 0.1f);

    /// <summary>Shows the backdrop and takes the first picture at the end of this frame.</summary>
    public void StartCapture()
    {
        goBackground?.SetActive(true);
        StartCoroutine(capture(true));
    }

    /// <summary>Names and saves one picture once the frame has been drawn; after the first, the colour picture follows.</summary>
    public IEnumerator capture(bool isDeapth)
    {
        yield return WaitForEndOfFrame.Instance;
        var target = coreBillboards?.objectCapture;
        if (target == null || !target.ActiveInHierarchy)
        {
            Log.Error("objectCapture == null");
            yield break;
        }
        string fileName = FileName(ScreenshotFolder.DataFolder(), target.Name, WallClock.Now, isDeapth, isNormals);
        SaveScreenshotToFile(fileName, isDeapth);
        if (isDeapth && !isNormals)
        {
            goBackground?.SetActive(false);
            if (depth_Postprocessing != null) depth_Postprocessing.Enabled = false;
            StartCoroutine(capture(false));
        }
    }

    /// <summary>
    /// The file of one picture: the Screenshots folder beside <paramref name="dataFolder"/>, the object's
    /// name, a space, an underscore and the 24-hour time, then "_depth", "_normal" or nothing.
    /// </summary>
    public static string FileName(string dataFolder, string objectName, DateTime time, bool isDeapth, bool isNormals)
    {
        string ending = !isDeapth ? ".png" : isNormals ? "_normal.png" : "_depth.png";
        return dataFolder + "/../Screenshots/" + objectName + " _" + time.ToString("HH-mm-ss", CultureInfo.InvariantCulture) + ending;
    }

    /// <summary>Renders this camera into a new image of the rig's resolution and returns it.</summary>
    public Texture2D Screenshot(bool isDeapth)
    {
        var camera = GetComponent<Camera>();
        int width = Math.Max(1, resWidth), height = Math.Max(1, resHeight);
        var image = new Texture2D(width, height, isDeapth ? TextureFormat.RGB24 : TextureFormat.RGBA32);
        if (camera == null) return image;
        var background = camera.BackgroundColor;
        var clear = camera.ClearFlags;
        if (isDeapth)
        {
            camera.BackgroundColor = new Color(0f, 0f, 0f, 1f);
            camera.ClearFlags = CameraClearFlags.SolidColor;
        }
        var target = new RenderTexture(width, height, isDeapth ? 24 : 32);
        var previousTarget = camera.TargetTexture;
        try
        {
            camera.TargetTexture = target;
            camera.Render();
            RenderTexture.Active = target;
            image.ReadPixels(0, 0, width, height, 0, 0);
            image.Apply();
        }
        finally
        {
            camera.TargetTexture = previousTarget;
            RenderTexture.Active = null;
            target.Release();
            if (isDeapth)
            {
                camera.BackgroundColor = background;
                camera.ClearFlags = clear;
            }
        }
        return image;
    }

    /// <summary>Takes the picture and writes it as a PNG file over any file of that name; a failure to write is logged.</summary>
    public Texture2D SaveScreenshotToFile(string fileName, bool isDeapth)
    {
        var image = Screenshot(isDeapth);
        try
        {
            string path = Path.GetFullPath(fileName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, image.EncodeToPng());
            written.Add(path);
            Log.Info($"Took screenshot to: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The screenshot {fileName} could not be written: {e.Message}");
        }
        return image;
    }
}
