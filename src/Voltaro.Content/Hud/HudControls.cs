using System.Globalization;
using System.Numerics;
using Color = Voltaro.Platform.Mathematics.Color;
using Voltaro.Content.Texts;
using Voltaro.Game.Flow;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Platform.Input.OnScreen;
using Voltaro.Platform.Input;
using Voltaro.Platform.Services;
using Voltaro.Platform.Timing;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Hud;

/// <summary>
/// Keeps the on-screen controls in step with the game: the keys bound in the menu drive the gas and
/// brake buttons and the joystick, the controls go quiet while their layer is hidden, pressed
/// buttons light up, the stick's knob follows the steering, the jump label follows the language,
/// and the best score is shown. The controls fade out during keyboard or controller play and come
/// back as soon as the pointer is used on them (see <see cref="ControlsFade"/>).
/// </summary>
public sealed class HudControls : Behaviour
{
    public Pause? Pause;
    public Canvas? JoyLayer;
    public OnScreenButton? Gas;
    public OnScreenButton? Brake;
    public OnScreenButton? Jump;
    public OnScreenJoystick? Joystick;
    public Image? GasImage;
    public Image? BrakeImage;
    public Image? JumpFace;
    public RectTransform? Knob;
    /// <summary>How far the knob moves at full deflection, reference pixels.</summary>
    public float KnobTravel = 70f;
    public Text? Best;
    /// <summary>The car whose level the jump label names; the label follows a change of language at once.</summary>
    public Car? Car;
    public Text? JumpLabel;

    private LanguageWatch? _language;

    /// <summary>When the controls show; their layer's opacity follows it.</summary>
    public ControlsFade Fade { get; } = new();

    private Color _gasColor, _brakeColor, _jumpColor;
    private bool _gasLit, _brakeLit, _jumpLit;
    private float _shownBest = float.NaN;

    protected override void OnEnable()
    {
        (_language ??= new LanguageWatch(Relabel)).Follow();
    }

    protected override void OnDisable()
    {
        _language?.Stop();
    }

    protected override void OnDestroy()
    {
        _language?.Stop();
    }

    // The car relabels the button when a jump arrives; between jumps a new language shows at once.
    private void Relabel()
    {
        if (Car == null || JumpLabel == null || Car.isChangeMainPosY) return;
        JumpLabel.Value = Localization.Translate(Car.mainPosY == Car.HighLevel ? HudTerms.Down : HudTerms.Up);
    }

    protected override void Start()
    {
        if (GasImage != null) _gasColor = GasImage.Color;
        if (BrakeImage != null) _brakeColor = BrakeImage.Color;
        if (JumpFace != null) _jumpColor = JumpFace.Color;
    }

    protected override void Update()
    {
        var p = Pause;
        if (p != null)
        {
            if (Gas != null && Gas.Key.Key != p.settings_Forward) Gas.Key.Key = p.settings_Forward;
            if (Brake != null && Brake.Key.Key != p.settings_Back) Brake.Key.Key = p.settings_Back;
            if (Joystick != null)
            {
                if (Joystick.Left.Key != p.settings_Left) Joystick.Left.Key = p.settings_Left;
                if (Joystick.Right.Key != p.settings_Right) Joystick.Right.Key = p.settings_Right;
            }
            float best = p.myRecordPoints;
            if (Best != null && best != _shownBest)
            {
                _shownBest = best;
                Best.Value = MathF.Ceiling(best).ToString("0", CultureInfo.InvariantCulture);
            }
        }

        // A hidden layer takes no presses: a frozen run must not keep steering or jumping.
        bool on = JoyLayer == null || JoyLayer.IsActiveAndEnabled;
        Enable(Gas, on);
        Enable(Brake, on);
        Enable(Jump, on);
        Enable(Joystick, on);

        if (JoyLayer != null)
        {
            Fade.Update(Time.UnscaledDeltaTime, on && PointerUsed(), on && KeysUsed());
            JoyLayer.Alpha = Fade.Visibility;
        }

        Light(GasImage, Gas, _gasColor, ref _gasLit);
        Light(BrakeImage, Brake, _brakeColor, ref _brakeLit);
        Light(JumpFace, Jump, _jumpColor, ref _jumpLit);
        if (Knob != null && Joystick != null)
            Knob.AnchoredPosition = new Vector2(Joystick.Horizontal * KnobTravel, 0f);
    }

    // A press or drag on a control, or the pointer moving over one.
    private bool PointerUsed()
    {
        if ((Gas != null && Gas.IsPointerHeld) || (Brake != null && Brake.IsPointerHeld)
            || (Jump != null && Jump.IsPointerHeld) || (Joystick != null && Joystick.IsDragging))
            return true;
        if (Input.MousePositionDelta == Vector2.Zero && !Input.GetMouseButtonDown(0)) return false;
        var p = Input.MousePosition;
        return Over(Gas?.ScreenRect, p) || Over(Brake?.ScreenRect, p) || Over(Jump?.ScreenRect, p) || Over(Joystick?.ScreenRect, p);
    }

    // Any keyboard key, or a controller's stick, trigger or button.
    private static bool KeysUsed()
    {
        if (Input.AnyKey && !Input.GetMouseButton(0) && !Input.GetMouseButton(1) && !Input.GetMouseButton(2)) return true;
        return Input.ControllerPresent
            && (Input.Stick(ControllerAxis.LeftStickX) != 0f
                || Input.GetControllerAxis(ControllerAxis.RightTrigger) > 0.1f
                || Input.GetControllerAxis(ControllerAxis.LeftTrigger) > 0.1f);
    }

    private static bool Over(Func<System.Drawing.RectangleF>? rect, Vector2 p) => rect != null && OnScreenButton.Contains(rect(), p);

    private static void Enable(Behaviour? b, bool on)
    {
        if (b != null && b.Enabled != on) b.Enabled = on;
    }

    private static void Light(Image? image, OnScreenButton? button, Color normal, ref bool lit)
    {
        if (image == null || button == null) return;
        bool held = button.IsHeld;
        if (held == lit) return;
        lit = held;
        image.Color = held ? new Color(MathF.Min(1f, normal.R * 1.5f + 0.2f), MathF.Min(1f, normal.G * 1.5f + 0.2f), MathF.Min(1f, normal.B * 1.5f + 0.2f), MathF.Min(1f, normal.A + 0.35f)) : normal;
    }
}
