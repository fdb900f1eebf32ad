using System.Globalization;
using System.Numerics;
using Voltaro.Game.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Input.OnScreen;
using Voltaro.Platform.UI;
using Color = Voltaro.Platform.Mathematics.Color;

namespace Voltaro.Content.Hud;

/// <summary>
/// Keeps the on-screen controls in step with the game: the keys bound in the menu drive the gas and
/// brake buttons and the joystick, the controls go quiet while their layer is hidden, pressed
/// buttons light up, the stick's knob follows the steering, and the best score is shown.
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

    private Color _gasColor, _brakeColor, _jumpColor;
    private bool _gasLit, _brakeLit, _jumpLit;
    private float _shownBest = float.NaN;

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

        Light(GasImage, Gas, _gasColor, ref _gasLit);
        Light(BrakeImage, Brake, _brakeColor, ref _brakeLit);
        Light(JumpFace, Jump, _jumpColor, ref _jumpLit);
        if (Knob != null && Joystick != null)
            Knob.AnchoredPosition = new Vector2(Joystick.Horizontal * KnobTravel, 0f);
    }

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
