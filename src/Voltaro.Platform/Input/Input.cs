using System.Numerics;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;

namespace Voltaro.Platform.Input;

/// <summary>
/// Keys, axes, mouse and controller, sampled once at the start of each frame from
/// <see cref="Backend"/>. Edges (key down, key up) belong to the frame that saw them, so every
/// reader in one frame agrees. A press and release that both fell between two frames makes key
/// down and key up true in the same frame while the key never reads as held. Main thread only.
/// </summary>
public static partial class Input
{
    /// <summary>Stick deflection below which the controller counts as centred.</summary>
    public const float StickDeadZone = 0.19f;

    /// <summary>One engine's keys, pointer and the names already warned about.</summary>
    internal sealed class State
    {
        internal InputSnapshot Current = new();
        internal InputSnapshot Previous = new();
        internal IInputBackend Backend = new ScriptedInput();
        internal Vector2 MouseDelta;
        internal bool HasPointer;
        internal string InputString = "";
        internal bool AnyKey;
        internal bool AnyKeyDown;
        internal readonly HashSet<string> WarnedAxes = new(StringComparer.Ordinal);
        internal readonly HashSet<string> WarnedKeys = new(StringComparer.Ordinal);
        internal float MouseSensitivity = 0.1f;
    }

    private static State S => Engine.Current.InputState;

    private static ref InputSnapshot _current => ref S.Current;
    private static ref InputSnapshot _previous => ref S.Previous;
    private static ref IInputBackend _backend => ref S.Backend;
    private static ref Vector2 _mouseDelta => ref S.MouseDelta;
    private static ref bool _hasPointer => ref S.HasPointer;
    private static ref string _inputString => ref S.InputString;
    private static ref bool _anyKey => ref S.AnyKey;
    private static ref bool _anyKeyDown => ref S.AnyKeyDown;
    private static HashSet<string> WarnedAxes => S.WarnedAxes;
    private static HashSet<string> WarnedKeys => S.WarnedKeys;

    /// <summary>
    /// The source polled each frame. Defaults to a fresh <see cref="ScriptedInput"/> in every new
    /// engine; the window host installs the Raylib backend.
    /// </summary>
    public static IInputBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _backend = value;
        }
    }

    /// <summary>The installed backend when it is a <see cref="ScriptedInput"/> (the headless default), otherwise null.</summary>
    public static ScriptedInput? Scripted => _backend as ScriptedInput;

    /// <summary>Scale from pointer pixels to the "Mouse X" / "Mouse Y" axes; default 0.1 per pixel.</summary>
    public static float MouseSensitivity { get => S.MouseSensitivity; set => S.MouseSensitivity = value; }

    // ---- keys ----

    /// <summary>Whether <paramref name="key"/> is held this frame.</summary>
    public static bool GetKey(KeyCode key) => _current.IsHeld(key);

    /// <summary>Whether <paramref name="key"/> went down this frame (true for one frame only), also when it is already up again.</summary>
    public static bool GetKeyDown(KeyCode key) => Edge(_current.WentDown, key) || (_current.IsHeld(key) && !_previous.IsHeld(key));

    /// <summary>Whether <paramref name="key"/> was let go this frame (true for one frame only), also when it is down again.</summary>
    public static bool GetKeyUp(KeyCode key) => Edge(_current.WentUp, key) || (!_current.IsHeld(key) && _previous.IsHeld(key));

    /// <summary>Whether <paramref name="key"/> is held or went down this frame: a press too short to be seen held still counts.</summary>
    public static bool GetKeyOrDown(KeyCode key) => GetKey(key) || GetKeyDown(key);

    /// <summary>Whether the key named <paramref name="name"/> is held; an unknown name is false (logged once).</summary>
    public static bool GetKey(string name) => GetKey(Lookup(name));

    /// <summary>Whether the key named <paramref name="name"/> went down this frame; an unknown name is false.</summary>
    public static bool GetKeyDown(string name) => GetKeyDown(Lookup(name));

    /// <summary>Whether the key named <paramref name="name"/> was let go this frame; an unknown name is false.</summary>
    public static bool GetKeyUp(string name) => GetKeyUp(Lookup(name));

    /// <summary>Whether any key, mouse button or controller button is held.</summary>
    public static bool AnyKey => _anyKey;

    /// <summary>Whether any key, mouse button or controller button went down this frame.</summary>
    public static bool AnyKeyDown => _anyKeyDown;

    /// <summary>Characters typed during the last frame (empty when none).</summary>
    public static string InputString => _inputString;

    // ---- mouse ----

    /// <summary>Whether mouse button <paramref name="button"/> (0 left, 1 right, 2 middle) is held.</summary>
    public static bool GetMouseButton(int button) => GetKey(KeyCodes.MouseButton(button));

    /// <summary>Whether mouse button <paramref name="button"/> went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => GetKeyDown(KeyCodes.MouseButton(button));

    /// <summary>Whether mouse button <paramref name="button"/> was let go this frame.</summary>
    public static bool GetMouseButtonUp(int button) => GetKeyUp(KeyCodes.MouseButton(button));

    /// <summary>Pointer position in window pixels, origin top-left, y down.</summary>
    public static Vector2 MousePosition => _current.MousePosition;

    /// <summary>Pointer movement since the previous frame, in pixels (y down); zero on the first frame.</summary>
    public static Vector2 MousePositionDelta => _mouseDelta;

    /// <summary>Wheel movement during the last frame, in notches (y positive when turned away from the player).</summary>
    public static Vector2 MouseScrollDelta => _current.MouseScrollDelta;

    // ---- controller ----

    /// <summary>Whether a game controller is connected.</summary>
    public static bool ControllerPresent => _current.ControllerPresent;

    /// <summary>Raw controller axis: sticks -1..1 (y up), triggers 0..1; 0 without a controller.</summary>
    public static float GetControllerAxis(ControllerAxis axis) => _current.ControllerPresent ? _current.Axis(axis) : 0f;

    /// <summary>Whether controller button <paramref name="button"/> (0..19) is held.</summary>
    public static bool GetControllerButton(int button) => GetKey(KeyCodes.ControllerButton(button));

    /// <summary>Whether controller button <paramref name="button"/> went down this frame.</summary>
    public static bool GetControllerButtonDown(int button) => GetKeyDown(KeyCodes.ControllerButton(button));

    // ---- named axes ----

    /// <summary>
    /// A named axis: "Horizontal" (A/D, left/right arrows, left stick x), "Vertical" (W/S, up/down
    /// arrows, left stick y), each -1..1 with the stronger of keys and stick winning; "Mouse X" and
    /// "Mouse Y" (pointer movement this frame times <see cref="MouseSensitivity"/>, Y positive up),
    /// "Mouse ScrollWheel" (wheel notches). Keys give full deflection at once (no smoothing), so this
    /// equals <see cref="GetAxisRaw"/>. An unknown name gives 0 and is logged once.
    /// </summary>
    public static float GetAxis(string axisName) => GetAxisRaw(axisName);

    /// <summary>The named axis without smoothing; see <see cref="GetAxis"/> for the names.</summary>
    public static float GetAxisRaw(string axisName)
    {
        switch (axisName)
        {
            case "Horizontal":
                return Strongest(KeyAxis(KeyCode.A, KeyCode.LeftArrow, KeyCode.D, KeyCode.RightArrow), Stick(ControllerAxis.LeftStickX));
            case "Vertical":
                return Strongest(KeyAxis(KeyCode.S, KeyCode.DownArrow, KeyCode.W, KeyCode.UpArrow), Stick(ControllerAxis.LeftStickY));
            case "Mouse X":
                return _mouseDelta.X * MouseSensitivity;
            case "Mouse Y":
                return -_mouseDelta.Y * MouseSensitivity;
            case "Mouse ScrollWheel":
                return _current.MouseScrollDelta.Y;
            default:
                WarnOnce(WarnedAxes, axisName, "Input axis");
                return 0f;
        }
    }

    /// <summary>Stick value with the dead zone applied and the rest rescaled to 0..1; 0 without a controller.</summary>
    public static float Stick(ControllerAxis axis)
    {
        float v = GetControllerAxis(axis);
        float a = MathF.Abs(v);
        if (a <= StickDeadZone) return 0f;
        return MathF.CopySign(MathF.Min(1f, (a - StickDeadZone) / (1f - StickDeadZone)), v);
    }

    /// <summary>The value of larger magnitude; on a tie the first.</summary>
    public static float Strongest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    private static float KeyAxis(KeyCode neg1, KeyCode neg2, KeyCode pos1, KeyCode pos2)
    {
        float v = 0f;
        if (GetKey(pos1) || GetKey(pos2)) v += 1f;
        if (GetKey(neg1) || GetKey(neg2)) v -= 1f;
        return v;
    }

    private static bool Edge(bool[] edges, KeyCode key)
    {
        int i = (int)key;
        return i > 0 && i < edges.Length && edges[i];
    }

    private static KeyCode Lookup(string name)
    {
        if (KeyCodes.TryParse(name, out var code)) return code;
        WarnOnce(WarnedKeys, name, "Key name");
        return KeyCode.None;
    }

    private static void WarnOnce(HashSet<string> warned, string? name, string what)
    {
        name ??= "";
        if (warned.Add(name)) Log.Warning($"{what} \"{name}\" is unknown; it reads as not pressed.");
    }

    /// <summary>Samples the backend; edges seen now belong to this frame.</summary>
    /// <summary>
    /// A menu has used this frame's press of <paramref name="key"/>: for the rest of the frame the
    /// game no longer sees it go down (the Escape that closed an advert must not also open the menu).
    /// </summary>
    internal static void ConsumeKeyDown(KeyCode key)
    {
        if (!GetKeyDown(key)) return;
        int i = (int)key;
        _current.WentDown[i] = false;
        if (_current.IsHeld(key)) _previous.SetHeld(key, true);
    }

    internal static void BeginFrame()
    {
        var s = S;
        (s.Previous, s.Current) = (s.Current, s.Previous);
        var current = s.Current;
        var previous = s.Previous;
        // Last frame's state, but no edges: only this frame's presses are edges of this frame.
        current.CopyFrom(previous, edges: false);
        current.MouseScrollDelta = Vector2.Zero;
        current.Typed.Clear();
        try
        {
            s.Backend.Poll(current);
        }
        catch (Exception e)
        {
            // A broken device must not stop the game: keep last frame's state.
            Log.Exception(e, s.Backend);
        }

        s.MouseDelta = s.HasPointer ? current.MousePosition - previous.MousePosition : Vector2.Zero;
        s.HasPointer = true;

        bool any = false, anyDown = false;
        var now = current.Held;
        var before = previous.Held;
        var wentDown = current.WentDown;
        for (int i = 1; i < now.Length; i++)
        {
            if (wentDown[i]) anyDown = true;
            if (!now[i]) continue;
            any = true;
            if (!before[i]) anyDown = true;
        }
        s.AnyKey = any;
        s.AnyKeyDown = anyDown;

        s.InputString = current.Typed.Length == 0 ? "" : current.Typed.ToString();
    }
}
