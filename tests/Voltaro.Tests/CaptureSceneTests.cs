/*
 * Runs the game as a process of its own in the Capture scene, then examines the pictures it leaves
 * in a temporary folder. Environment variables point the game's settings and data into that
 * folder, which is deleted at the end. The pictures are first matched by name, then loaded into
 * this process and checked for size, content and orientation. Distinct and ColumnBrightness turn
 * pixels into the numbers that the last two checks compare.
 */
using System.Diagnostics;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Rendering;

namespace Voltaro.Tests;

public sealed class CaptureSceneTests
{
    [DisplayFact]
    public void The_capture_scene_writes_upright_pictures_at_the_rigs_sizes_whatever_the_window_size()
    {
        string root = Directory.CreateTempSubdirectory("voltaro-capture").FullName;
        try
        {
            string dll = typeof(CommandLine).Assembly.Location;
            // The window is smaller than every expected picture, so a picture that took its size
            // from the window would fail the size checks.
            var start = new ProcessStartInfo("dotnet", $"\"{dll}\" --scene Capture --frames 40 --size 320x200")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            start.Environment["VOLTARO_CONFIG_DIR"] = Path.Combine(root, "config");
            start.Environment["XDG_DATA_HOME"] = root;
            // An inherited data folder setting is taken away, so that XDG_DATA_HOME decides where
            // the pictures go and the test finds them under root.
            start.Environment.Remove("VOLTARO_DATA_DIR");
            using var p = Process.Start(start)!;
            // Standard error is read in the background while standard output is drained. Reading
            // them one after the other could hang both processes once the unread pipe is full.
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(120_000));
            Assert.True(p.ExitCode == 0, err.Result);

            string shots = Path.Combine(root, "voltaro", "Screenshots");
            var names = Directory.GetFiles(shots).Select(f => Path.GetFileName(f)!).ToArray();
            Assert.Equal(5, names.Length);
            // Each picture carries the time its own name was made, so the stamps may differ by a second.
            string[] patterns =
            [
                @"^Car _\d\d-\d\d-\d\d_depth\.png$", @"^Car _\d\d-\d\d-\d\d\.png$",
                @"^Tower _\d\d-\d\d-\d\d_depth\.png$", @"^Tower _\d\d-\d\d-\d\d\.png$",
                @"^Traffic _\d\d-\d\d-\d\d_normal\.png$",
            ];
            // The files come out in the order of the patterns: two Car pictures, two Tower
            // pictures, one Traffic picture. The slices and the index 2 used below depend on that
            // order.
            var files = patterns.Select(p => Assert.Single(names, n => System.Text.RegularExpressions.Regex.IsMatch(n, p))).ToArray();

            _ = new HeadlessHost();
            var images = files.Select(f => Load(Path.Combine(shots, f!))).ToArray();
            Assert.All(images[..2], i => Assert.Equal((2048, 512), (i.Width, i.Height)));
            Assert.All(images[2..], i => Assert.Equal((1024, 1024), (i.Width, i.Height)));
            // Not blank: each picture holds its subject, distinct from the background at its corner.
            Assert.All(images, i => Assert.True(Distinct(i) > 0.02, "a picture shows nothing but its background"));

            // Upright: seen from above, the tower's upper part is nearer the camera, so lighter in the
            // depth picture; rows count from the bottom.
            var depth = images[2];
            // In a picture 1024 rows high, the upper band is rows 563 to 920 and the lower one
            // rows 102 to 459. The middle and both ends are left out.
            float upper = ColumnBrightness(depth, 0.55f, 0.9f), lower = ColumnBrightness(depth, 0.1f, 0.45f);
            Assert.True(upper > lower + 0.02f, $"upper {upper}, lower {lower}");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The 1x1 size is only a start; after loading, the image has the size of the file's picture,
    /// which the test relies on.
    /// </summary>
    private static Texture2D Load(string file)
    {
        var image = new Texture2D(1, 1);
        Assert.True(image.LoadImage(File.ReadAllBytes(file)), file);
        return image;
    }

    // The share of a grid of samples that differ clearly from the bottom-left corner's colour.
    private static double Distinct(Texture2D image)
    {
        var corner = image.GetPixel(0, 0);
        int differ = 0, n = 0;
        // Every eighth pixel each way is sampled: 256 x 64 for a 2048x512 picture and 128 x 128
        // for a 1024x1024 one, 16384 samples either way. The 0.02 limit thus asks for at least 328
        // that differ.
        for (int y = 0; y < image.Height; y += 8)
            for (int x = 0; x < image.Width; x += 8, n++)
            {
                var c = image.GetPixel(x, y);
                if (MathF.Abs(c.R - corner.R) + MathF.Abs(c.G - corner.G) + MathF.Abs(c.B - corner.B) > 0.1f) differ++;
            }
        return differ / (double)n;
    }

    /// <summary>
    /// Averages the red channel down the middle column between two fractions of the height. The
    /// backdrop is sampled near the left edge, and only pixels clearly lighter than it count, so
    /// empty rows do not pull the average down. A band with no such pixel fails the test instead of
    /// dividing by zero.
    /// </summary>
    private static float ColumnBrightness(Texture2D image, float from, float to)
    {
        var backdrop = image.GetPixel(2, image.Height / 2).R;
        float sum = 0f;
        int n = 0;
        for (int y = (int)(from * image.Height); y < (int)(to * image.Height); y++)
        {
            float v = image.GetPixel(image.Width / 2, y).R;
            if (v > backdrop + 0.05f)
            {
                sum += v;
                n++;
            }
        }
        Assert.True(n > 0, "the tower is not in the middle of its depth picture");
        return sum / n;
    }
}
