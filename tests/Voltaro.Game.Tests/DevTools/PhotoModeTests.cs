/*
 * Checks that F12 writes two PNG files and names both in one log line, and that without a camera
 * there is only a warning. VOLTARO_DATA_DIR is pointed at a "data" folder inside a temporary one,
 * and the photos are looked for in Screenshots beside it. The variable belongs to the whole
 * process, so the class joins an xUnit collection, whose tests run one after another, and Dispose
 * restores the old value before it deletes the folder.
 */
using Voltaro.Game.DevTools;
using Voltaro.Game.Tests.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Input;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;

namespace Voltaro.Game.Tests.DevTools;

[Collection(DataFolderCollection.Name)]
public sealed class PhotoModeTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("voltaro-photo").FullName;
    /// <summary>
    /// Null if the variable was not set; handing null back in Dispose removes it again.
    /// </summary>
    private readonly string? _before = Environment.GetEnvironmentVariable("VOLTARO_DATA_DIR");

    public PhotoModeTests() => Environment.SetEnvironmentVariable("VOLTARO_DATA_DIR", Path.Combine(_root, "data"));

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("VOLTARO_DATA_DIR", _before);
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void F12_saves_the_view_at_the_window_size_and_at_twice_it_and_the_log_says_where()
    {
        var host = new HeadlessHost();
        PhotoMode photo = null!;
        host.Build(() =>
        {
            new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            photo = new GameObject("Tools").AddComponent<PhotoMode>();
        });
        host.Step();
        using var log = new LogLines();

        Input.Scripted!.Tap(KeyCode.F12);
        // The first round runs regardless, as nothing is pending until a step has seen the key.
        // After that the loop waits for the writing to finish, for at most 600 rounds or about 3 s
        // of sleep.
        for (int i = 0; i < 600 && (i == 0 || photo.Pending > 0); i++)
        {
            host.Step();
            Thread.Sleep(5);
        }

        string shots = Path.Combine(_root, "Screenshots");
        // Sorting by length puts the plain name first, because the other one is longer by " 2x".
        var files = Directory.GetFiles(shots).OrderBy(f => f.Length).ToArray();
        Assert.Equal(2, files.Length);
        Assert.Matches(@"Photo \d{4}-\d\d-\d\d \d\d-\d\d-\d\d\.png$", files[0]);
        Assert.EndsWith(" 2x.png", files[1]);
        var sizes = files.Select(f =>
        {
            // The 1 by 1 size is only a start; LoadImage replaces it with the size of the decoded
            // file.
            var t = new Texture2D(1, 1);
            Assert.True(t.LoadImage(File.ReadAllBytes(f)));
            return (t.Width, t.Height);
        }).ToArray();
        Assert.Equal((Screen.Width, Screen.Height), sizes[0]);
        Assert.Equal((Screen.Width * 2, Screen.Height * 2), sizes[1]);
        var line = Assert.Single(log.Lines, l => l.Text.StartsWith("Photo saved to ", StringComparison.Ordinal));
        Assert.Contains(files[0], line.Text);
        Assert.Contains(files[1], line.Text);
    }

    [Fact]
    public void Without_a_camera_nothing_is_written_and_the_game_goes_on()
    {
        var host = new HeadlessHost();
        PhotoMode photo = null!;
        host.Build(() => photo = new GameObject("Tools").AddComponent<PhotoMode>());
        host.Step();
        using var log = new LogLines();

        Assert.False(photo.Take());

        Assert.Contains(("No camera to take a photo with.", LogLevel.Warning), log.Lines);
        // The folder itself must be missing, so a refused photo may not even create it.
        Assert.False(Directory.Exists(Path.Combine(_root, "Screenshots")));
    }
}
