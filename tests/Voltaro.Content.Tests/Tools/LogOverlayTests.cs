/*
 * Creates the log overlay before a race is loaded, logs one line before the load and one after it,
 * and toggles the overlay with scripted F1 taps. Its text must hold both lines at the end.
 */
using Voltaro.Content.Scenes;
using Voltaro.Content.Tools;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Input;
using Voltaro.Platform.Services;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Tests.Tools;

public sealed class LogOverlayTests
{
    [Fact]
    public void F1_shows_and_hides_the_overlay_over_a_race_which_keeps_its_lines_across_a_scene_load()
    {
        // Console echo is a static setting, so the old value is kept and restored in the finally
        // block.
        bool echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        try
        {
            var host = new HeadlessHost(1f / 60f);
            GameScenes.RegisterAll();
            var overlay = LogOverlay.Create();
            Log.Info("before the race");
            host.LoadScene(GameScenes.DefaultRace);
            host.StepFrames(2);
            var layer = overlay.GetComponent<Canvas>()!;
            var text = overlay.logText!;
            Assert.False(layer.Enabled);

            Input.Scripted!.Tap(KeyCode.F1);
            host.Step();
            Assert.True(layer.Enabled);
            Log.Warning("during the race");

            Input.Scripted.Tap(KeyCode.F1);
            host.Step();
            Assert.False(layer.Enabled);
            // Read while the layer is disabled: hiding the overlay does not clear its text.
            Assert.Contains("\n\n [Log] : before the race", text.Value);
            Assert.Contains("<color=orange>\n\n [Warning] : during the race</color>", text.Value);
        }
        finally
        {
            Log.EchoToConsole = echo;
        }
    }
}
