/*
 * Drives InputUiSource with scripted keys and a scripted pointer, and checks what it reports to
 * the menus and what the game can still read through Input afterwards. Each test creates a
 * HeadlessHost before it touches Input.Scripted. A scripted press becomes visible only when a
 * frame begins, so the tests call Input.BeginFrame by hand between writing a key and reading the
 * source. The last test goes through the whole UiSystem instead and lets host.Step advance the
 * frames.
 */
using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Input;
using Voltaro.Platform.UI;

namespace Voltaro.Platform.Tests.UI;

public sealed class InputUiSourceTests
{
    /// <summary>
    /// Down is +1 in y and up is -1, so navigation counts y downwards, the opposite of the anchors
    /// of a RectTransform.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.DownArrow, 0, 1)]
    [InlineData(KeyCode.UpArrow, 0, -1)]
    [InlineData(KeyCode.RightArrow, 1, 0)]
    [InlineData(KeyCode.LeftArrow, -1, 0)]
    [InlineData(KeyCode.JoystickButton13, 0, 1)]   // d-pad down
    [InlineData(KeyCode.JoystickButton14, -1, 0)]  // d-pad left
    public void Menu_keys_move_once_per_press(KeyCode key, int x, int y)
    {
        _ = new HeadlessHost();
        var source = new InputUiSource();
        var keys = Voltaro.Platform.Input.Input.Scripted!;

        keys.Press(key);
        Voltaro.Platform.Input.Input.BeginFrame();
        Assert.Equal((x, y), source.NavigateDown);
        // The key is still held in this second frame. A source that reported held keys would
        // answer (x, y) again and the menu would run on.
        Voltaro.Platform.Input.Input.BeginFrame();
        Assert.Equal((0, 0), source.NavigateDown);
    }

    [Theory]
    [InlineData(KeyCode.Return, true, false, false)]
    [InlineData(KeyCode.KeypadEnter, true, false, false)]
    [InlineData(KeyCode.Space, false, false, false)]           // the jump key presses no button
    [InlineData(KeyCode.JoystickButton0, false, true, false)]  // A: also the jump, so the UI holds it back a moment
    [InlineData(KeyCode.Escape, false, false, true)]
    [InlineData(KeyCode.JoystickButton1, false, false, true)]  // B
    public void Each_menu_key_is_a_press_a_shared_press_or_a_way_back(KeyCode key, bool submit, bool padSubmit, bool cancel)
    {
        _ = new HeadlessHost();
        var source = new InputUiSource();
        Voltaro.Platform.Input.Input.Scripted!.Press(key);
        Voltaro.Platform.Input.Input.BeginFrame();
        // Comparing the three flags as one tuple also fails a key that raises a second flag
        // besides its own.
        Assert.Equal((submit, padSubmit, cancel), (source.SubmitDown, source.PadSubmitDown, source.CancelDown));
    }

    [Fact]
    public void A_press_the_menus_used_is_not_seen_again_by_the_game_in_that_frame()
    {
        _ = new HeadlessHost();
        var source = new InputUiSource();
        var keys = Voltaro.Platform.Input.Input.Scripted!;
        keys.Press(KeyCode.Escape);
        keys.Press(KeyCode.Return);
        keys.Press(KeyCode.W);
        Voltaro.Platform.Input.Input.BeginFrame();

        // Only the cancel press is taken. Return keeps its press because submit is false, and W
        // because it is no menu key.
        source.Consume(submit: false, cancel: true);

        Assert.False(Voltaro.Platform.Input.Input.GetKeyDown(KeyCode.Escape));
        // Consuming hides the press but not the held state, so the release still arrives as
        // GetKeyUp in the next frame.
        Assert.True(Voltaro.Platform.Input.Input.GetKey(KeyCode.Escape));
        Assert.True(Voltaro.Platform.Input.Input.GetKeyDown(KeyCode.Return));
        Assert.True(Voltaro.Platform.Input.Input.GetKeyDown(KeyCode.W));
        keys.Release(KeyCode.Escape);
        Voltaro.Platform.Input.Input.BeginFrame();
        Assert.True(Voltaro.Platform.Input.Input.GetKeyUp(KeyCode.Escape));
    }

    [Fact]
    public void A_press_shorter_than_a_frame_that_the_menus_used_is_not_seen_by_the_game_either()
    {
        _ = new HeadlessHost();
        var source = new InputUiSource();
        var keys = Voltaro.Platform.Input.Input.Scripted!;
        keys.Tap(KeyCode.Return);
        Voltaro.Platform.Input.Input.BeginFrame();
        Assert.True(source.SubmitDown);

        source.Consume(submit: true, cancel: false);

        Assert.False(Voltaro.Platform.Input.Input.GetKeyDown(KeyCode.Return));
        // A held key stays visible to GetKey after Consume, as Escape does in the test above. A
        // tap must vanish there too, or game code that polls GetKey would still act on it.
        Assert.False(Voltaro.Platform.Input.Input.GetKey(KeyCode.Return));
    }

    [Fact]
    public void The_mouse_presses_a_button_and_return_presses_the_focused_one()
    {
        var host = new HeadlessHost();
        UiSystem.Backend = new NullUiBackend { ScreenSize = new Vector2(1280, 720) };
        UiSystem.InputSource = new InputUiSource();
        var layer = new GameObject("Layer").AddComponent<Canvas>();
        var button = UiFixture.Button(layer, "B", new Vector2(640, 360), new Vector2(200, 80));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var keys = Voltaro.Platform.Input.Input.Scripted!;

        // Press and release get a step each, and the count is read after the second, so the pair
        // must add up to exactly one click.
        keys.SetPointer(new Vector2(640, 360));
        keys.PressMouse(0);
        host.Step();
        keys.ReleaseMouse(0);
        host.Step();
        Assert.Equal(1, clicks);

        // The test sets no focus itself: Return acts on the state the mouse click left behind, so
        // the order of the two halves matters.
        keys.Press(KeyCode.Return);
        host.Step();
        keys.Release(KeyCode.Return);
        host.Step();
        Assert.Equal(2, clicks);
    }
}
