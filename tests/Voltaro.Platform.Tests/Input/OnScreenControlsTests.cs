/*
 * Drives an on-screen button and an on-screen joystick through a headless host and checks how
 * pointer, keys and controller combine into one hold or one direction. A test changes the scripted
 * input, steps the host so the controls read it, then looks at their state. For the button, a list
 * filled by its two events also shows how often and in which order they fired. xUnit builds a new
 * instance of the class for each test case, so each gets its own host. Input set after a step has
 * no effect on a control until the next step.
 */
using System.Drawing;
using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Input;
using Voltaro.Platform.Input.OnScreen;
using In = Voltaro.Platform.Input.Input;

namespace Voltaro.Platform.Tests.Input;

public class OnScreenControlsTests
{
    /// <summary>
    /// Covers x 700 to 800 and y 400 to 480, so (750, 440) is the centre that the pointer tests
    /// press.
    /// </summary>
    private static readonly RectangleF GasRect = new(700, 400, 100, 80);
    private static readonly RectangleF StickArea = new(0, 300, 200, 200); // centre (100, 400)

    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Looked up through the static input class at each use, not stored. The null-forgiving
    /// operator means that a missing scripted input shows up as a null reference in the test.
    /// </summary>
    private ScriptedInput Script => In.Scripted!;

    /// <summary>
    /// Builds a button whose rectangle comes from a delegate, so no laid-out UI is needed. Both
    /// events write to one list, which lets a test compare count and order in a single assertion.
    /// </summary>
    private (OnScreenButton Button, List<string> Events) MakeButton()
    {
        var b = new GameObject("gas").AddComponent<OnScreenButton>();
        b.ScreenRect = () => GasRect;
        var events = new List<string>();
        b.Pressed += () => events.Add("pressed");
        b.Released += () => events.Add("released");
        return (b, events);
    }

    /// <summary>
    /// The mouse stays down for several frames, so a button that raised its event per frame would
    /// put more than one "pressed" in the list.
    /// </summary>
    [Fact]
    public void A_pointer_press_inside_fires_pressed_once_holds_and_fires_released_once()
    {
        var (b, events) = MakeButton();
        Script.SetPointer(new Vector2(750, 440));
        Script.PressMouse(0);
        _host.StepFrames(3);
        Assert.True(b.IsHeld);
        Script.MovePointer(new Vector2(300, 0));   // dragging off the button keeps the press
        _host.Step();
        Assert.True(b.IsHeld);
        Script.ReleaseMouse(0);
        _host.StepFrames(2);

        Assert.False(b.IsHeld);
        Assert.Equal(new[] { "pressed", "released" }, events);
    }

    /// <summary>
    /// Press and release both happen between two steps, so by the time the button looks, the input
    /// is already up again. It must still report one held frame and let go on the next. Key,
    /// controller button and mouse each go through this once, which gives the three pairs of events
    /// at the end.
    /// </summary>
    [Fact]
    public void A_key_tap_or_click_shorter_than_a_frame_holds_the_button_for_one_frame()
    {
        var (b, events) = MakeButton();
        b.Key.Name = "Space";
        b.ControllerButton = KeyCodes.ControllerButton(0);
        _host.Step();

        Script.Tap(KeyCode.Space);
        _host.Step();
        Assert.True(b.IsHeld);
        // A key hold counts for IsHeld but leaves the pointer's own flag down.
        Assert.False(b.IsPointerHeld);
        _host.Step();
        Assert.False(b.IsHeld);

        Script.Tap(KeyCodes.ControllerButton(0));
        _host.StepFrames(2);

        Script.SetPointer(new Vector2(750, 440));
        Script.PressMouse(0);
        Script.ReleaseMouse(0);
        _host.Step();
        Assert.True(b.IsPointerHeld);
        _host.Step();

        Assert.Equal(new[] { "pressed", "released", "pressed", "released", "pressed", "released" }, events);
    }

    /// <summary>
    /// The points lie one unit beyond the left, right, top and bottom edges. The mouse goes down
    /// there and is still down when the pointer moves to the centre, so a hold must depend on where
    /// the press began, not on where the pointer is now.
    /// </summary>
    [Theory]
    [InlineData(699, 440)]
    [InlineData(801, 440)]
    [InlineData(750, 399)]
    [InlineData(750, 481)]
    public void A_press_outside_or_a_pointer_sliding_in_while_down_does_not_hold(float x, float y)
    {
        var (b, events) = MakeButton();
        Script.SetPointer(new Vector2(x, y));
        Script.PressMouse(0);
        _host.Step();
        Script.SetPointer(new Vector2(750, 440));
        _host.StepFrames(2);
        Assert.False(b.IsHeld);
        Assert.Empty(events);
    }

    /// <summary>
    /// W stays pressed throughout. Once the binding names UpArrow, the next step drops the hold
    /// because W no longer counts, and that shows as a "released" before the second "pressed".
    /// </summary>
    [Fact]
    public void The_bound_key_holds_the_button_and_can_be_rebound_at_run_time()
    {
        var (b, events) = MakeButton();
        b.Key.Name = "W";
        Script.Press(KeyCode.W);
        _host.Step();
        Assert.True(b.IsHeld);

        b.Key.Name = "UpArrow";                    // the key-binding menu changed Forward
        _host.Step();
        Assert.False(b.IsHeld);
        Script.Press(KeyCode.UpArrow);
        _host.Step();
        Assert.True(b.IsHeld);
        Assert.Equal(KeyCode.UpArrow, b.Key.Key);
        Assert.Equal(new[] { "pressed", "released", "pressed" }, events);
    }

    /// <summary>
    /// Both controls read the same frame of input: W belongs to the button and LeftArrow is a
    /// default key of the joystick, so neither disturbs the other.
    /// </summary>
    [Fact]
    public void Gas_and_steering_work_together_from_a_desk()
    {
        var (gas, _) = MakeButton();
        gas.Key.Name = "W";
        var stick = new GameObject("joy").AddComponent<OnScreenJoystick>();
        Script.Press(KeyCode.W);
        Script.Press(KeyCode.LeftArrow);
        _host.Step();
        Assert.True(gas.IsHeld);
        Assert.Equal(-1f, stick.Horizontal);
    }

    /// <summary>
    /// Key and controller button go down before the trigger returns to zero, so in each step from
    /// the 0.8 pull to the last release at least one source is active. The handovers must not add
    /// events. The two trigger values place the threshold between 0.4 and 0.8.
    /// </summary>
    [Fact]
    public void Pointer_key_trigger_and_controller_button_overlap_into_one_hold()
    {
        var (b, events) = MakeButton();
        b.Key.Name = "W";
        b.ControllerTrigger = ControllerAxis.RightTrigger;
        b.ControllerButton = KeyCode.JoystickButton0;

        Script.SetAxis(ControllerAxis.RightTrigger, 0.4f);   // below the threshold
        _host.Step();
        Assert.False(b.IsHeld);
        Script.SetAxis(ControllerAxis.RightTrigger, 0.8f);
        _host.Step();
        Script.Press(KeyCode.W);
        Script.Press(KeyCode.JoystickButton0);
        _host.Step();
        Script.SetAxis(ControllerAxis.RightTrigger, 0f);
        Script.Release(KeyCode.W);
        _host.Step();
        Assert.True(b.IsHeld);                    // the controller button still holds it
        Script.Release(KeyCode.JoystickButton0);
        _host.Step();

        Assert.Equal(new[] { "pressed", "released" }, events);
    }

    /// <summary>
    /// No step runs after SetActive(false), so the release has to happen inside that call. Waiting
    /// for the next frame would leave an inactive button held.
    /// </summary>
    [Fact]
    public void Disabling_a_held_button_releases_it()
    {
        var (b, events) = MakeButton();
        b.Key.Name = "Space";
        Script.Press(KeyCode.Space);
        _host.Step();
        b.GameObject.SetActive(false);
        Assert.False(b.IsHeld);
        Assert.Equal(new[] { "pressed", "released" }, events);
    }

    [Fact]
    public void An_unknown_key_name_binds_nothing()
    {
        var (b, _) = MakeButton();
        b.Key.Name = "Jmup";
        Assert.Equal(KeyCode.None, b.Key.Key);
        // J is the first letter of the misspelt name; pressing it shows that no partial match is
        // made.
        Script.Press(KeyCode.J);
        _host.Step();
        Assert.False(b.IsHeld);
    }

    /// <summary>
    /// Opposite keys cancel out: A gives -1, RightArrow gives 1, and together they give 0. W is
    /// there to show that a vertical key leaves the horizontal value alone.
    /// </summary>
    public static TheoryData<KeyCode[], float> KeyCases => new()
    {
        { [], 0f },
        { [KeyCode.A], -1f },
        { [KeyCode.LeftArrow], -1f },
        { [KeyCode.D], 1f },
        { [KeyCode.RightArrow], 1f },
        { [KeyCode.A, KeyCode.RightArrow], 0f },
        { [KeyCode.W], 0f },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void The_joystick_follows_its_default_keys(KeyCode[] keys, float expected)
    {
        var stick = new GameObject("joy").AddComponent<OnScreenJoystick>();
        foreach (var k in keys) Script.Press(k);
        _host.Step();
        Assert.Equal(expected, stick.Horizontal);
    }

    /// <summary>
    /// A is still down when L is pressed. If the old binding were still read, the two would cancel
    /// to 0 instead of giving 1.
    /// </summary>
    [Fact]
    public void Rebinding_left_and_right_by_name_moves_the_stick_with_the_new_keys_only()
    {
        var stick = new GameObject("joy").AddComponent<OnScreenJoystick>();
        stick.Left.Name = "J";
        stick.Right.Name = "L";
        Script.Press(KeyCode.A);
        _host.Step();
        Assert.Equal(0f, stick.Horizontal);
        Script.Press(KeyCode.L);
        _host.Step();
        Assert.Equal(1f, stick.Horizontal);
    }

    /// <summary>
    /// The area is 200 wide with its centre at x = 100, so a drag reads (x - 100) / 100: 150 gives
    /// 0.5 and 60 gives -0.4. The stick values fit a dead zone of 0.19: 0.6 becomes 0.41 / 0.81 =
    /// 0.5061728, and 0.4 becomes about 0.26, which loses to the drag of -0.4. The source with the
    /// largest magnitude wins, whatever its sign. The last row needs x = 200 to count as inside,
    /// although RectangleF.Contains leaves out the right edge.
    /// </summary>
    public static TheoryData<float?, float, float?, float> StrongestCases => new()
    {
        // pointer x (null: no drag), stick x, key (null: none), expected horizontal
        { null, 0.6f, null, 0.5061728f },  // the stick alone, after its dead zone
        { 150f, 0f, null, 0.5f },           // a drag half-way right
        { 150f, -0.9f, null, -0.8765432f }, // the stick pushed harder wins over the drag
        { 130f, 0.6f, -1f, -1f },           // a held key beats both
        { 60f, 0.4f, null, -0.4f },         // a drag left beats a weaker stick right
        { 200f, 0f, null, 1f },             // pressed on the right edge: full deflection
    };

    [Theory]
    [MemberData(nameof(StrongestCases))]
    public void The_strongest_source_wins(float? pointerX, float stickX, float? key, float expected)
    {
        var stick = new GameObject("joy").AddComponent<OnScreenJoystick>();
        stick.ScreenRect = () => StickArea;
        if (pointerX is { } px)
        {
            Script.SetPointer(new Vector2(px, 400));
            Script.PressMouse(0);
        }
        Script.SetAxis(ControllerAxis.LeftStickX, stickX);
        // A null key presses nothing, and neither would a positive one; a new row for the right
        // side needs its own branch here.
        if (key is < 0) Script.Press(KeyCode.A);
        _host.Step();
        Assert.Equal(expected, stick.Horizontal, 5);
    }

    /// <summary>
    /// Screen y grows downwards, so moving from (100, 400) to (130, 360) gives 30 / 100 and, with
    /// the sign turned, 40 / 100. The far point is off by (300, -400), of length 500, and is scaled
    /// back to (0.6, 0.8), which keeps the angle.
    /// </summary>
    [Fact]
    public void A_drag_starts_inside_the_area_reads_up_as_positive_and_ends_with_the_pointer()
    {
        var stick = new GameObject("joy").AddComponent<OnScreenJoystick>();
        stick.ScreenRect = () => StickArea;
        Script.SetPointer(new Vector2(100, 400));
        Script.PressMouse(0);
        _host.Step();
        Script.SetPointer(new Vector2(100 + 30, 400 - 40)); // right and up
        _host.Step();
        Assert.True(stick.IsDragging);
        Assert.Equal(0.3f, stick.Horizontal, 5);
        Assert.Equal(0.4f, stick.Vertical, 5);

        Script.SetPointer(new Vector2(100 + 300, 400 - 400)); // far out: clamped to the unit circle
        _host.Step();
        Assert.Equal(1f, stick.Direction.Length(), 4);
        Assert.Equal(0.6f, stick.Horizontal, 4);

        Script.ReleaseMouse(0);
        _host.Step();
        Assert.False(stick.IsDragging);
        Assert.Equal(Vector2.Zero, stick.Direction);

        Script.SetPointer(new Vector2(500, 400));           // a press outside never steers
        Script.PressMouse(0);
        _host.Step();
        Script.SetPointer(new Vector2(150, 400));
        _host.Step();
        Assert.Equal(0f, stick.Horizontal);
    }

    /// <summary>
    /// The original is switched off before the key goes down, so the copy is the one that reacts.
    /// The list stays empty because the copy did not take over the handlers that write to it.
    /// </summary>
    [Fact]
    public void A_cloned_button_keeps_its_bindings_but_not_the_originals_listeners()
    {
        var (b, events) = MakeButton();
        b.Key.Name = "S";
        b.ControllerTrigger = ControllerAxis.LeftTrigger;
        var copy = GameObject.Instantiate(b.GameObject).GetComponent<OnScreenButton>()!;
        b.GameObject.SetActive(false);

        Script.Press(KeyCode.S);
        _host.Step();
        Assert.True(copy.IsHeld);
        Assert.Equal(ControllerAxis.LeftTrigger, copy.ControllerTrigger);
        Assert.Empty(events);
    }
}
