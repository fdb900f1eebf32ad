/*
 * Tests the tool that saves large pictures of a captured object, from the file name to the PNG on
 * disk, and the camera switch of CoreBillboards. Each test gets its own temporary folder, with the
 * data folder setting pointed into it. Build assembles a scene, the host is stepped through the
 * timed captures, and the test then checks the files, the log and the state of the camera,
 * backdrop and effect. A normals run gives one picture; otherwise a depth picture is followed by a
 * colour one.
 */
using System.Numerics;
using Voltaro.Game.DevTools;
using Voltaro.Game.Scenery;
using Voltaro.Game.Tests.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;

namespace Voltaro.Game.Tests.DevTools;

/// <summary>
/// The environment variable counts for the whole process, so these tests must not run beside others
/// that use the data folder.
/// </summary>
[Collection(DataFolderCollection.Name)]
public sealed class HiResScreenShotsTests : IDisposable
{
    private static readonly Color OwnBackground = new(0.2f, 0.1f, 0.3f, 1f);
    private readonly string _root = Directory.CreateTempSubdirectory("voltaro-shots").FullName;
    /// <summary>
    /// Read by the field initialiser, before the constructor body changes the variable, so Dispose
    /// can put the earlier value back.
    /// </summary>
    private readonly string? _before = Environment.GetEnvironmentVariable("VOLTARO_DATA_DIR");

    /// <summary>
    /// Pictures go to the folder beside the data folder. Using a subfolder here keeps them inside
    /// _root, where Dispose deletes them.
    /// </summary>
    public HiResScreenShotsTests() => Environment.SetEnvironmentVariable("VOLTARO_DATA_DIR", Path.Combine(_root, "data"));

    public void Dispose()
    {
        // A null value removes the variable, which is right if it was not set before.
        Environment.SetEnvironmentVariable("VOLTARO_DATA_DIR", _before);
        Directory.Delete(_root, recursive: true);
    }

    private string Shots => Path.Combine(_root, "Screenshots");

    [Theory]
    [InlineData(true, false, "Tower _14-05-09_depth.png")]
    [InlineData(true, true, "Tower _14-05-09_normal.png")]
    [InlineData(false, false, "Tower _14-05-09.png")]
    public void The_file_name_has_a_space_before_the_underscore_and_the_24_hour_time(bool isDeapth, bool isNormals, string name)
    {
        string file = HiResScreenShots.FileName("/d/data", "Tower", new DateTime(2026, 5, 1, 14, 5, 9), isDeapth, isNormals);

        // The path is built by joining text and keeps its "..", so the exact string is checked
        // first and the resolved place after it.
        Assert.Equal("/d/data/../Screenshots/" + name, file);
        Assert.Equal(Path.GetFullPath("/d/Screenshots/" + name), Path.GetFullPath(file));
    }

    private sealed record Rig(HeadlessHost Host, HiResScreenShots Shots, Camera Camera, GameObject Backdrop, Depth_Postprocessing Effect,
        CoreBillboards Billboards, GameObject Subject);

    private static Rig Build(bool normals, int width = 1024, int height = 1024, bool subject = true)
    {
        var host = new HeadlessHost();
        Rig rig = null!;
        host.Build(() =>
        {
            var target = new GameObject("Tower");
            var backdrop = new GameObject("Backdrop");
            // Starts hidden, so that finding it active later shows that the capture switched it
            // on.
            backdrop.SetActive(false);
            var ort = new GameObject("CameraOrt");
            var camera = ort.AddComponent<Camera>();
            camera.BackgroundColor = OwnBackground;
            var effect = ort.AddComponent<Depth_Postprocessing>();
            var shots = ort.AddComponent<HiResScreenShots>();
            shots.isNormals = normals;
            shots.resWidth = width;
            shots.resHeight = height;
            shots.depth_Postprocessing = effect;
            shots.goBackground = backdrop;
            var persp = new GameObject("CameraPersp");
            persp.AddComponent<Camera>();
            // The second camera is off at first, so the switch of views can be seen on both
            // objects.
            persp.SetActive(false);
            var billboards = new GameObject("Rig").AddComponent<CoreBillboards>();
            billboards.cameraOrt = ort;
            billboards.cameraPersp = persp;
            // The subject is always created; this only decides whether it is assigned for capture.
            billboards.objectCapture = subject ? target : null;
            shots.coreBillboards = billboards;
            rig = new Rig(host, shots, camera, backdrop, effect, billboards, target);
        });
        return rig;
    }

    private static (int Width, int Height) Size(string file)
    {
        // The starting size does not matter, as LoadImage replaces it with the size stored in the
        // file.
        var image = new Texture2D(1, 1);
        Assert.True(image.LoadImage(File.ReadAllBytes(file)), file + " is not a PNG");
        return (image.Width, image.Height);
    }

    [Fact]
    public void Depth_then_colour_two_files_at_the_fixed_size_and_the_camera_gets_its_own_background_back()
    {
        // Width and height differ, so swapping them would be noticed.
        var rig = Build(normals: false, 2048, 512);
        // Still before the first capture: nothing has been switched on or written after 0.05
        // seconds.
        rig.Host.StepSeconds(0.05f);
        Assert.False(rig.Backdrop.ActiveSelf);
        Assert.False(Directory.Exists(Shots));

        // At 0.25 seconds in all, both pictures have been taken, depth first.
        rig.Host.StepSeconds(0.2f);

        var files = rig.Shots.Written;
        Assert.Equal(2, files.Count);
        Assert.Matches(@"/Screenshots/Tower _\d\d-\d\d-\d\d_depth\.png$", files[0]);
        Assert.Matches(@"/Screenshots/Tower _\d\d-\d\d-\d\d\.png$", files[1]);
        Assert.All(files, f => Assert.Equal((2048, 512), Size(f)));
        Assert.Equal(2, Directory.GetFiles(Shots).Length);
        // The colour picture is taken without the backdrop and the effect.
        Assert.False(rig.Backdrop.ActiveSelf);
        Assert.False(rig.Effect.Enabled);
        // Taking the pictures changes the camera and the active render target for a while. All of
        // it has to be put back, or the game would go on drawing into the picture or with the
        // wrong background.
        Assert.Equal(OwnBackground, rig.Camera.BackgroundColor);
        Assert.Null(rig.Camera.TargetTexture);
        Assert.Null(RenderTexture.Active);

        // Nothing repeats.
        rig.Host.StepSeconds(2f);
        Assert.Equal(2, rig.Shots.Written.Count);
    }

    [Fact]
    public void Normals_give_one_file_and_leave_the_backdrop_and_the_effect_on()
    {
        var rig = Build(normals: true, 640, 360);

        rig.Host.StepSeconds(0.5f);

        var file = Assert.Single(rig.Shots.Written);
        Assert.EndsWith("_normal.png", file);
        Assert.Equal((640, 360), Size(file));
        // There is no colour picture after a normals run, so nothing switches the backdrop and the
        // effect off again.
        Assert.True(rig.Backdrop.ActiveSelf);
        Assert.True(rig.Effect.Enabled);
    }

    [Fact]
    public void A_file_of_the_same_name_is_overwritten()
    {
        var rig = Build(normals: true, 16, 16);
        Directory.CreateDirectory(Shots);
        rig.Host.StepSeconds(0.5f);
        var file = Assert.Single(rig.Shots.Written);
        // Plain text cannot be read as a PNG, so the size check at the end passes only if the file
        // was really replaced.
        File.WriteAllText(file, "stale");

        // Called directly with the same path, since the timed capture would build a new name from
        // the current time.
        rig.Shots.SaveScreenshotToFile(file, true);

        Assert.Equal((16, 16), Size(file));
    }

    [Fact]
    public void Without_an_active_object_to_capture_the_error_is_logged_and_no_file_is_written()
    {
        var rig = Build(normals: false, subject: true);
        // Listeners belong to the host's engine.
        using var log = new LogLines();
        // The object is still assigned but inactive, which is treated like having none.
        rig.Subject.SetActive(false);

        rig.Host.StepSeconds(0.5f);

        Assert.Empty(rig.Shots.Written);
        // The check comes before the folder is made, so not even an empty folder is left.
        Assert.False(Directory.Exists(Shots));
        Assert.Contains(("objectCapture == null", LogLevel.Error), log.Lines);
        // A run that would give two pictures still reports the missing object only once.
        Assert.Single(log.Lines, l => l.Text == "objectCapture == null");
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_logged_and_the_game_goes_on()
    {
        // A file where the Screenshots folder should be.
        File.WriteAllText(Shots, "in the way");
        var rig = Build(normals: false, 8, 8);
        using var log = new LogLines();

        rig.Host.StepSeconds(0.5f);

        Assert.Empty(rig.Shots.Written);
        // One error for the depth picture and one for the colour picture: the first failure does
        // not stop the second attempt, and neither escapes into the host's step.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith("The screenshot ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_view_switches_to_the_second_camera_one_second_after_start()
    {
        var rig = Build(normals: true, 8, 8);
        var ort = rig.Billboards.cameraOrt!;
        var persp = rig.Billboards.cameraPersp!;

        // Stops just short of one second; the next step brings the total to 1.03 and crosses it.
        rig.Host.StepSeconds(0.98f);
        Assert.True(ort.ActiveSelf);
        Assert.False(persp.ActiveSelf);

        rig.Host.StepSeconds(0.05f);
        // Both objects change in the same step range, so one view is on before and after the
        // switch.
        Assert.False(ort.ActiveSelf);
        Assert.True(persp.ActiveSelf);
    }
}

/// <summary>
/// Switching parallel runs off keeps this group apart from the other test collections too, not just
/// its own tests from each other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DataFolderCollection
{
    /// <summary>
    /// Shared by the definition and the test classes that join it, so the two names cannot drift
    /// apart.
    /// </summary>
    public const string Name = "The game's data folder";
}
