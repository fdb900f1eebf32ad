using System.Numerics;
using Voltaro.Content.Menus;
using Voltaro.Content.Scenes;
using Voltaro.Game.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Input;
using Voltaro.Platform.Services;
using Voltaro.Platform.UI;

namespace Voltaro.Bench.UI;

/// <summary>
/// A quick figure without BenchmarkDotNet: bytes per frame while a player works the race scene's
/// screens with the keys, the pointer wandering over the cards: the pause menu with a page opened
/// and closed every second, each of its pages stayed on (the focus walking down and back, every
/// entry nudged left and right), the key page waiting for a key, and the death screen. Working a
/// menu must not allocate frame after frame: the check passes when at most a few frames of each
/// screen allocate at all (a rare one-off of the runtime's own shows up now and then). With
/// <c>--where</c>, a screen that allocated is worked a hundred times longer under the runtime's
/// allocation ticks, and the stacks they fell on are printed.
/// </summary>
internal static class MenuAllocationCheck
{
    private const int Frames = 3000, OneOffs = 3;

    /// <summary>
    /// What the hands do besides moving the focus: press the focused entry, go back with Escape, nudge entries
    /// sideways. With <paramref name="Entries"/>, the focus goes to each of them in turn instead of
    /// stepping with the keys, so every entry of a page is worked and the focus never leaves it.
    /// With <paramref name="OpenAndClose"/>, Escape opens the menu from play and closes it again.
    /// </summary>
    private readonly record struct Moves(bool Press, bool Back, bool Sideways, Selectable[]? Entries = null, bool OpenAndClose = false);

    public static int Run(bool where = false)
    {
        Preferences.UseMemoryOnly();
        var host = new HeadlessHost(1f / 60f);
        UiSystem.Backend = new NullUiBackend { ScreenSize = new Vector2(1280, 720) };
        var keys = new ScriptedUiInput();
        UiSystem.InputSource = keys;
        Pause pause = null!;
        host.Build(() => pause = RaceScene.Build(SceneManager.ActiveScene, RaceLook.Neon).Pause);
        host.StepFrames(120);

        bool ok = true;
        void Screen(string name, Moves moves, Func<bool> stayed)
        {
            var (bytes, frames) = Measure(host, keys, moves);
            bool held = stayed();
            StandardStreams.Out.WriteLine($"{name}: {bytes / (double)Frames:F1} bytes per frame, {frames} of {Frames} frames allocated" +
                (held ? "" : " (the hands left the screen)"));
            ok &= held && frames <= OneOffs;
            if (where && frames > 0) AllocationSites.Print(() => Hands(host, keys, 100 * Frames, moves, null, cycle: 24));
        }

        // A page opened from the main page and closed again every second.
        pause.OpenMenu();
        Screen("pause menu, a page in and out", new Moves(Press: true, Back: true, Sideways: false), () => pause.isPause);

        var main = pause.panelsMenuOn[0];
        for (int i = 0; i < pause.panelsMenuOff.Length; i++)
        {
            var page = pause.panelsMenuOff[i];
            string name = MenuDressing.Pages[i].Name;
            OpenPage(host, keys, main, name);
            if (!page.ActiveSelf) throw new InvalidOperationException($"the {name} button did not open its page");
            // A choosing page steps back and forth through its entries (choosing one would load a scene or
            // swap the car); the other pages have each entry nudged, a slider a notch, a list a choice.
            var moves = pause.prevSelectButton is { } prev && IsOn(prev, page)
                ? new Moves(Press: true, Back: false, Sideways: false, [prev, pause.nextSelectButton!])
                : new Moves(Press: false, Back: false, Sideways: true, page.GetComponentsInChildren<Selectable>().ToArray());
            Screen($"{name} page", moves, () => page.ActiveSelf);
            if (name == "KEY BINDINGS")
            {
                pause.SetKeySettingsInput(Pause.BindingJump);
                Screen("KEY BINDINGS page waiting for a key", new Moves(Press: false, Back: false, Sideways: false),
                    () => page.ActiveSelf && pause.activeKeySettingsInput != 0);
                pause.OffKeySettingsInput();
            }
            pause.OpenMenu();
        }
        pause.Continue();
        Screen("pause menu opened from play and closed", new Moves(Press: false, Back: false, Sideways: false, OpenAndClose: true),
            () => !pause.isDeath);

        // The death screen as the end of a run leaves it: play stood still, the controller idle.
        pause.isDeath = true;
        pause.Enabled = false;
        Platform.Timing.Time.TimeScale = Pause.FrozenTimeScale;
        pause.canvasDeath!.GameObject.SetActive(true);
        pause.restartRewardButtons!.SetActive(true);
        Screen("death screen", new Moves(Press: false, Back: false, Sideways: false), () => pause.canvasDeath.GameObject.ActiveSelf);
        return ok ? 0 : 1;
    }

    private static bool IsOn(Component widget, GameObject page)
    {
        for (var t = widget.Transform; t != null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, page)) return true;
        return false;
    }

    /// <summary>Opens the main page's page <paramref name="name"/> as a player would: its button focused, then the menu keys' submit.</summary>
    private static void OpenPage(HeadlessHost host, ScriptedUiInput keys, GameObject main, string name)
    {
        var button = main.Transform.Find(name)?.GameObject.GetComponent<Button>()
            ?? throw new InvalidOperationException($"the main page has no {name} button");
        button.Select();
        keys.SubmitDown = true;
        host.Step();
    }

    /// <summary>Bytes allocated over <see cref="Frames"/> frames of the hands, and how many of those frames allocated.</summary>
    private static (long Bytes, int Frames) Measure(HeadlessHost host, ScriptedUiInput keys, Moves moves)
    {
        // The hands work the screen a while first: the first page opened lays out its texts once.
        Hands(host, keys, Frames, moves, null);
        var allocating = new int[1];
        long before = GC.GetAllocatedBytesForCurrentThread();
        Hands(host, keys, Frames, moves, allocating);
        return (GC.GetAllocatedBytesForCurrentThread() - before, allocating[0]);
    }

    // One turn of the hands in each cycle of frames: a step of the focus, then the press and the way back,
    // or a nudge right and back left. The focus walks down the screen for eight turns, then back up,
    // or goes through the given entries.
    private static void Hands(HeadlessHost host, ScriptedUiInput keys, int frames, Moves moves, int[]? allocating, int cycle = 60)
    {
        for (int i = 0; i < frames; i++)
        {
            int k = i % cycle, step = cycle / 6;
            int down = moves.Press ? 1 : i / cycle / 8 % 2 == 0 ? 1 : -1;
            if (k == step && moves.Entries is { Length: > 0 } entries) entries[i / cycle % entries.Length].Select();
            else if (k == step) keys.NavigateDown = (0, down);
            if (k == 2 * step) { keys.SubmitDown = moves.Press; if (moves.Sideways) keys.NavigateDown = (1, 0); }
            // Escape leaves a page for the main page, as the game reads it.
            if (k == 3 * step) { if (moves.Back) Input.Scripted!.Press(KeyCode.Escape); if (moves.Sideways) keys.NavigateDown = (-1, 0); }
            if (k == 3 * step + 1 && moves.Back) Input.Scripted!.Release(KeyCode.Escape);
            if (k == 4 * step && moves.Press && moves.Entries == null) keys.NavigateDown = (0, -1);
            if (moves.OpenAndClose && (k == step || k == 4 * step)) Input.Scripted!.Press(KeyCode.Escape);
            if (moves.OpenAndClose && (k == step + 1 || k == 4 * step + 1)) Input.Scripted!.Release(KeyCode.Escape);
            // Over the cards' titles and the leaderboard, where it lights nothing the keys would then press.
            keys.PointerPosition = new Vector2(700 + (i % 400), 100 + (i % 60));
            long b = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            if (allocating != null && GC.GetAllocatedBytesForCurrentThread() != b) allocating[0]++;
        }
    }
}
