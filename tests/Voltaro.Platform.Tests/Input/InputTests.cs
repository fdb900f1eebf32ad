/*
 * Checks how raw device events turn into the input state that game code reads during a frame. A
 * test queues events on the engine's scripted backend, and Step polls them into that state, so a
 * press or movement shows only after the next Step. Held state lasts from frame to frame, while
 * downs, ups, scrolling, typed text and pointer movement belong to a single frame. Further tests
 * cover names, axes, controllers, an engine reset and a backend that throws.
 */
using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Input;
using Voltaro.Platform.Services;
using In = Voltaro.Platform.Input.Input;

namespace Voltaro.Platform.Tests.Input;

public class InputTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one begins with a new host
    /// and engine, with no key held.
    /// </summary>
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Looked up on each use because the script belongs to the current engine: after a reset this
    /// returns a different object.
    /// </summary>
    private ScriptedInput Script => In.Scripted!;

    // Records what a behaviour sees during Update, to show that edges belong to the frame.
    private sealed class Watcher : Behaviour
    {
        /// <summary>
        /// One row for each Update. The order of the five values is that of the expected tuples in
        /// the tests below.
        /// </summary>
        public readonly List<(bool Held, bool Down, bool Up, bool Any, bool AnyDown)> Seen = new();
        protected override void Update() => Seen.Add((In.GetKey(KeyCode.Space), In.GetKeyDown(KeyCode.Space),
            In.GetKeyUp(KeyCode.Space), In.AnyKey, In.AnyKeyDown));
    }

    [Fact]
    public void Key_down_and_up_last_one_frame_and_held_lasts_while_pressed()
    {
        var w = new GameObject("w").AddComponent<Watcher>();
        // A frame before any event, which gives the all-false first row. With the 3 and 2 frames
        // that follow, six rows are expected.
        _host.Step();
        Script.Press(KeyCode.Space);
        _host.StepFrames(3);
        Script.Release(KeyCode.Space);
        _host.StepFrames(2);

        Assert.Equal(new[]
        {
            (false, false, false, false, false),
            (true, true, false, true, true),
            (true, false, false, true, false),
            (true, false, false, true, false),
            (false, false, true, false, false),
            (false, false, false, false, false),
        }, w.Seen);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_is_one_press_seen_in_one_frame()
    {
        var w = new GameObject("w").AddComponent<Watcher>();
        _host.Step();
        Script.Press(KeyCode.Space);
        // Both events reach the same poll. Down and Up are both reported although the key is not
        // held at its end, so code that reads just GetKey misses such a tap.
        Script.Release(KeyCode.Space);
        _host.StepFrames(3);

        Assert.Equal(new[]
        {
            (false, false, false, false, false),
            (false, true, true, false, true),   // went down and up, never seen held
            (false, false, false, false, false),
            (false, false, false, false, false),
        }, w.Seen);
    }

    [Fact]
    public void A_held_key_let_go_and_pressed_again_between_two_frames_goes_up_and_down_in_one_frame()
    {
        var w = new GameObject("w").AddComponent<Watcher>();
        // Pressed before the first Step, so the first row already has the key down, and the second
        // frame begins with it held.
        Script.Press(KeyCode.Space);
        _host.Step();
        // The key ends the poll as it began, held, so comparing held states alone would miss this.
        // The second row still has both Up and Down.
        Script.Release(KeyCode.Space);
        Script.Press(KeyCode.Space);
        _host.StepFrames(2);

        Assert.Equal(new[]
        {
            (true, true, false, true, true),
            (true, true, true, true, true),
            (true, false, false, true, false),
        }, w.Seen);
    }

    [Fact]
    public void Names_read_the_same_keys_and_an_unknown_name_reads_false_and_is_logged_once()
    {
        int warnings = 0;
        // Counts only warnings that mention the misspelt name, so other messages, such as one
        // about "leftshift", cannot disturb the count.
        void Count(string m, string s, LogLevel l) { if (l == LogLevel.Warning && m.Contains("Jmup")) warnings++; }
        Log.MessageReceived += Count;
        try
        {
            Script.Press(KeyCode.LeftShift);
            _host.Step();
            Assert.True(In.GetKey("LeftShift"));
            Assert.True(In.GetKeyDown("LeftShift"));
            // Names are matched with their exact case, so this reads false although the key is
            // held.
            Assert.False(In.GetKey("leftshift"));
            Assert.False(In.GetKey("Jmup"));
            // A second lookup of the same unknown name, through another method, must not add a
            // second warning.
            Assert.False(In.GetKeyDown("Jmup"));
            Assert.Equal(1, warnings);
        }
        finally
        {
            Log.MessageReceived -= Count;
        }
    }

    /// <summary>
    /// Opposite keys cancel to 0, and two keys for one side still give 1, not 2. In the last case A
    /// and D cancel, so the stick decides: 0.5061728 is (0.6 - 0.19) / (1 - 0.19), which means
    /// travel beyond a dead zone of 0.19 is stretched so that full tilt still reads 1. In the case
    /// before it, the key's -1 is larger in size than that 0.506, so the key wins.
    /// </summary>
    [Theory]
    [InlineData(new KeyCode[0], 0f, 0f)]
    [InlineData(new[] { KeyCode.D }, 0f, 1f)]
    [InlineData(new[] { KeyCode.RightArrow }, 0f, 1f)]
    [InlineData(new[] { KeyCode.A }, 0f, -1f)]
    [InlineData(new[] { KeyCode.LeftArrow }, 0f, -1f)]
    [InlineData(new[] { KeyCode.A, KeyCode.D }, 0f, 0f)]
    [InlineData(new[] { KeyCode.A, KeyCode.LeftArrow }, 0f, -1f)]
    [InlineData(new KeyCode[0], 0.1f, 0f)]          // inside the stick's dead zone
    [InlineData(new KeyCode[0], 1f, 1f)]
    [InlineData(new KeyCode[0], -1f, -1f)]
    [InlineData(new[] { KeyCode.A }, 0.6f, -1f)]    // full key beats a partial stick
    [InlineData(new[] { KeyCode.A, KeyCode.D }, 0.6f, 0.5061728f)]
    public void Horizontal_axis_takes_the_stronger_of_keys_and_stick(KeyCode[] keys, float stick, float expected)
    {
        foreach (var k in keys) Script.Press(k);
        Script.SetAxis(ControllerAxis.LeftStickX, stick);
        _host.Step();
        Assert.Equal(expected, In.GetAxisRaw("Horizontal"), 5);
        // The same value as the raw axis after a single frame: no smoothing builds up over time.
        Assert.Equal(expected, In.GetAxis("Horizontal"), 5);
    }

    [Fact]
    public void Vertical_axis_follows_w_s_and_stick_up()
    {
        Script.Press(KeyCode.W);
        _host.Step();
        Assert.Equal(1f, In.GetAxis("Vertical"));
        Script.Release(KeyCode.W);
        // The key is released in the same poll, so the stick alone decides. Its value passes
        // through with its sign unchanged.
        Script.SetAxis(ControllerAxis.LeftStickY, -1f);
        _host.Step();
        Assert.Equal(-1f, In.GetAxis("Vertical"));
    }

    [Fact]
    public void Mouse_axes_are_the_pointer_movement_of_the_frame_with_y_up()
    {
        // Places the pointer before any frame has run. The jump to (100, 100) must not count as
        // movement, or the first frame would swing a camera.
        Script.SetPointer(new Vector2(100, 100));
        _host.Step();
        Assert.Equal(0f, In.GetAxis("Mouse X"));   // no movement before the first frame

        Script.MovePointer(new Vector2(30, -20));    // right and up on screen
        _host.Step();
        // The position keeps screen coordinates, with y growing downwards: 100 - 20 = 80. The axes
        // are a tenth of the movement with y turned over, so 30 gives 3 and -20 gives 2.
        Assert.Equal(new Vector2(130, 80), In.MousePosition);
        Assert.Equal(3f, In.GetAxis("Mouse X"), 5);
        Assert.Equal(2f, In.GetAxis("Mouse Y"), 5);

        _host.Step();
        Assert.Equal(0f, In.GetAxis("Mouse X"));
        Assert.Equal(0f, In.GetAxis("Mouse Y"));
    }

    [Fact]
    public void Mouse_buttons_scroll_and_typed_text_belong_to_their_frame()
    {
        Script.PressMouse(1);
        Script.Scroll(new Vector2(0, 2));
        Script.Type("ab");
        _host.Step();
        Assert.True(In.GetMouseButton(1));
        Assert.True(In.GetMouseButtonDown(1));
        // A mouse button can also be read as a key: button 1 and KeyCode.Mouse1 share one state.
        Assert.True(In.GetKey(KeyCode.Mouse1));
        Assert.Equal(2f, In.MouseScrollDelta.Y);
        // The scroll axis gives the frame's scroll as it is, without the tenth that applies to
        // pointer movement.
        Assert.Equal(2f, In.GetAxis("Mouse ScrollWheel"));
        Assert.Equal("ab", In.InputString);

        Script.ReleaseMouse(1);
        _host.Step();
        Assert.True(In.GetMouseButtonUp(1));
        Assert.Equal(Vector2.Zero, In.MouseScrollDelta);
        Assert.Equal("", In.InputString);
        // A button number past the last mouse key, Mouse6, reads false and does not throw.
        Assert.False(In.GetMouseButton(7));
    }

    [Fact]
    public void Controller_buttons_and_triggers_read_through_keys_and_axes()
    {
        Script.Press(KeyCode.JoystickButton3);
        // Beyond the trigger's range on purpose: the value read back is limited to 1.
        Script.SetAxis(ControllerAxis.RightTrigger, 2f);
        _host.Step();
        Assert.True(In.ControllerPresent);
        Assert.True(In.GetControllerButton(3));
        Assert.True(In.GetControllerButtonDown(3));
        Assert.Equal(1f, In.GetControllerAxis(ControllerAxis.RightTrigger));

        // The script's trigger value is not taken back, so the 0 below comes from the controller
        // being absent.
        Script.ControllerPresent = false;
        _host.Step();
        Assert.Equal(0f, In.GetControllerAxis(ControllerAxis.RightTrigger));
    }

    [Fact]
    public void An_engine_reset_forgets_held_keys_and_installs_a_fresh_script()
    {
        var before = Script;
        before.Press(KeyCode.W);
        _host.Step();
        Assert.True(In.GetKey(KeyCode.W));

        // No Step follows, so the state itself must be empty at once, not only after the next
        // poll.
        _ = new HeadlessHost();
        Assert.NotSame(before, In.Scripted);
        Assert.False(In.GetKey(KeyCode.W));
        // An unknown axis name reads 0 and does not throw.
        Assert.Equal(0f, In.GetAxis("No Such Axis"));
    }

    private sealed class ThrowingBackend : IInputBackend
    {
        public void Poll(InputSnapshot into) => throw new InvalidOperationException("device gone");
    }

    [Fact]
    public void A_failing_backend_is_logged_and_the_frame_goes_on_with_the_last_state()
    {
        Script.Press(KeyCode.D);
        _host.Step();
        In.Backend = new ThrowingBackend();
        var echo = Log.EchoToConsole;
        // The failed poll is logged, so the console echo is turned off for this frame and put back
        // in the finally block.
        Log.EchoToConsole = false;
        try
        {
            _host.Step();
        }
        finally
        {
            Log.EchoToConsole = echo;
        }
        Assert.True(In.GetKey(KeyCode.D));
        // The held state survives the failed poll but the down edge does not. Otherwise a device
        // that keeps failing would repeat the same press in each frame.
        Assert.False(In.GetKeyDown(KeyCode.D));
    }
}
