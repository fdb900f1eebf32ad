using System.Numerics;
using Voltaro.Content.Scenes;
using Voltaro.Game.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;
using Voltaro.Platform.UI;

namespace Voltaro.Bench.UI;

/// <summary>
/// A quick figure without BenchmarkDotNet: bytes per frame while a player works the race scene's
/// pause menu and death screen with the keys: the focus moves up and down, the menu's pages open and close,
/// the pointer wanders over the cards. Working a menu must not allocate frame after frame: the
/// check passes when at most a few frames in each run allocate at all (a rare one-off of the
/// runtime's own shows up now and then).
/// </summary>
internal static class MenuAllocationCheck
{
    private const int Frames = 3000, OneOffs = 3;

    public static int Run()
    {
        Preferences.UseMemoryOnly();
        var host = new HeadlessHost(1f / 60f);
        UiSystem.Backend = new NullUiBackend { ScreenSize = new Vector2(1280, 720) };
        var keys = new ScriptedUiInput();
        UiSystem.InputSource = keys;
        Pause pause = null!;
        host.Build(() => pause = RaceScene.Build(SceneManager.ActiveScene, RaceLook.Neon).Pause);
        host.StepFrames(120);

        pause.OpenMenu();
        var (menu, menuFrames) = Measure(host, keys, Frames, press: true);
        bool menuStayed = pause.isPause;
        pause.Continue();
        // The death screen as the end of a run leaves it: play stood still, the controller idle.
        pause.isDeath = true;
        pause.Enabled = false;
        Platform.Timing.Time.TimeScale = Pause.FrozenTimeScale;
        pause.canvasDeath!.GameObject.SetActive(true);
        pause.restartRewardButtons!.SetActive(true);
        var (death, deathFrames) = Measure(host, keys, Frames, press: false);
        bool deathStayed = pause.canvasDeath.GameObject.ActiveSelf;
        if (!menuStayed || !deathStayed) StandardStreams.Out.WriteLine($"the hands left a screen: menu open {menuStayed}, death screen up {deathStayed}");

        StandardStreams.Out.WriteLine($"pause menu by keys: {menu / (double)Frames:F1} bytes per frame, {menuFrames} of {Frames} frames allocated; " +
            $"death screen by keys: {death / (double)Frames:F1} bytes per frame, {deathFrames} of {Frames} frames allocated");
        return menuFrames <= OneOffs && deathFrames <= OneOffs ? 0 : 1;
    }

    /// <summary>Bytes allocated over <paramref name="frames"/> frames of the hands, and how many of those frames allocated.</summary>
    private static (long Bytes, int Frames) Measure(HeadlessHost host, ScriptedUiInput keys, int frames, bool press)
    {
        // The hands work the screen a while first: the first page opened lays out its texts once.
        Hands(host, keys, frames, press, null);
        var allocating = new int[1];
        long before = GC.GetAllocatedBytesForCurrentThread();
        Hands(host, keys, frames, press, allocating);
        return (GC.GetAllocatedBytesForCurrentThread() - before, allocating[0]);
    }

    // With press, the menu's buttons are pressed too (pages open and close); without, the focus only moves.
    private static void Hands(HeadlessHost host, ScriptedUiInput keys, int frames, bool press, int[]? allocating)
    {
        for (int i = 0; i < frames; i++)
        {
            int k = i % 60;
            if (k == 10) keys.NavigateDown = (0, 1);
            if (k == 20) keys.SubmitDown = press;
            if (k == 30) keys.CancelDown = true;
            if (k == 40) keys.NavigateDown = (0, -1);
            // Over the cards' titles and the leaderboard, where it lights nothing the keys would then press.
            keys.PointerPosition = new Vector2(700 + (i % 400), 100 + (i % 60));
            long b = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            if (allocating != null && GC.GetAllocatedBytesForCurrentThread() != b) allocating[0]++;
        }
    }
}
