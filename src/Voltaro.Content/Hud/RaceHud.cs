using System.Drawing;
using System.Numerics;
using Voltaro.Content.Texts;
using Voltaro.Game.Flow;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Platform.Input;
using Voltaro.Platform.Input.OnScreen;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Services;
using Voltaro.Platform.UI;
using Color = Voltaro.Platform.Mathematics.Color;

namespace Voltaro.Content.Hud;

/// <summary>
/// The in-run HUD of a race scene: the tilted score, best, speed and health panels, the on-screen
/// driving controls on the joystick layer and the menu button on its own layer. Building it hands
/// every widget the car drives to the car.
/// </summary>
public sealed class RaceHud
{
    // The tilted panels are drawn at a quarter to a third of their size (the car scales them with
    // speed), so they are laid out at this multiple of their on-screen size.
    private const float PanelUnit = 3.6f;

    public Canvas GameLayer { get; private init; } = null!;
    public Canvas JoyLayer { get; private init; } = null!;
    public Canvas MenuLayer { get; private init; } = null!;
    public Button MenuButton { get; private init; } = null!;
    public OnScreenButton Gas { get; private init; } = null!;
    public OnScreenButton Brake { get; private init; } = null!;
    public OnScreenButton Jump { get; private init; } = null!;
    public OnScreenJoystick Joystick { get; private init; } = null!;
    public HudControls Controls { get; private init; } = null!;
    public KeyHint Hint { get; private init; } = null!;

    /// <summary>Builds the HUD for <paramref name="car"/> in the colours of <paramref name="accent"/> and <paramref name="accent2"/>.</summary>
    public static RaceHud Build(Car car, Pause pause, Color accent, Color accent2)
    {
        var panelFill = new Color(0.03f, 0.02f, 0.08f, 0.74f);

        // ---- tilted panels ----
        // The car yaws the left-hand panels (score, health) one way and the right-hand ones (best,
        // speed) the other, so each turns its face towards the middle of the screen.
        var game = new GameObject("HudGame").AddComponent<Canvas>();
        game.SortingOrder = 10;
        game.BlocksPointer = false;
        var gui = Rect(game.GameObject, "GuiGame", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        gui.Stretch();

        var score = Panel(gui, "ScoreUI", new Vector2(0.015f, 0.975f), new Vector2(0f, 1f), new Vector2(400, 112), panelFill, accent);
        Term(PanelLabel(score, "Caption", "", 24, accent, new Vector2(0.06f, 0.62f), new Vector2(0.9f, 0.95f), TextAlignment.MiddleLeft), "Hud/SCORE");
        var points = PanelLabel(score, "Points", "0 PTS", 54, Color.White, new Vector2(0.06f, 0.05f), new Vector2(0.98f, 0.7f), TextAlignment.MiddleLeft);
        points.Bold = true;
        points.ChangesOften = true;

        var message = Panel(gui, "MessageUI", new Vector2(0.985f, 0.975f), new Vector2(1f, 1f), new Vector2(300, 112), panelFill, accent2);
        Term(PanelLabel(message, "Caption", "", 24, accent2, new Vector2(0.08f, 0.62f), new Vector2(0.94f, 0.95f), TextAlignment.MiddleRight), "Hud/BEST");
        var best = PanelLabel(message, "Best", "0", 46, Color.White, new Vector2(0.06f, 0.05f), new Vector2(0.94f, 0.7f), TextAlignment.MiddleRight);
        best.Bold = true;
        best.ChangesOften = true;

        var speed = Panel(gui, "SpeedUI", new Vector2(0.85f, 0.64f), new Vector2(0.5f, 0.5f), new Vector2(330, 120), panelFill, accent);
        var speedText = PanelLabel(speed, "Speed", "10MPH", 56, Color.White, new Vector2(0.06f, 0.38f), new Vector2(0.96f, 0.98f), TextAlignment.MiddleLeft);
        speedText.Bold = true;
        speedText.ChangesOften = true;
        var speedBar = Bar(speed, "SpeedBar", new Vector2(0.06f, 0.12f), new Vector2(0.94f, 0.32f), accent);

        var health = Panel(gui, "HealthUI", new Vector2(0.15f, 0.64f), new Vector2(0.5f, 0.5f), new Vector2(330, 120), panelFill, accent2);
        Term(PanelLabel(health, "Caption", "", 26, accent2, new Vector2(0.06f, 0.5f), new Vector2(0.94f, 0.95f), TextAlignment.MiddleLeft), "Hud/HEALTH");
        var healthBar = Bar(health, "HealthBar", new Vector2(0.06f, 0.14f), new Vector2(0.94f, 0.42f), new Color(0.35f, 1f, 0.55f));
        healthBar.Value = 1f;

        // ---- driving controls ----
        var joyLayer = new GameObject("canvas_joy").AddComponent<Canvas>();
        joyLayer.SortingOrder = 20;

        var stickArea = Rect(joyLayer.GameObject, "Joystick", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(250, 250));
        stickArea.AnchoredPosition = new Vector2(36, 36);
        // A dark rim round a disc of the accent over that dark: the disc is drawn in the colour the
        // two make together, and the dark only as the rim, so no pixel of the stick is blended twice.
        var stickShade = new Color(0.05f, 0.03f, 0.12f, 0.45f);
        var stickRim = Fill(stickArea.GameObject, stickShade, 125f);
        stickRim.RingWidth = 7f;
        var ring = Rect(stickArea.GameObject, "Ring", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(236, 236));
        Fill(ring.GameObject, Color.Over(accent.WithAlpha(0.22f), stickShade), 118f);
        var track = Rect(stickArea.GameObject, "Track", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(200, 10));
        Fill(track.GameObject, accent.WithAlpha(0.5f), 5f);
        var knob = Rect(stickArea.GameObject, "Knob", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(96, 96));
        var knobImage = Fill(knob.GameObject, new Color(0.85f, 0.95f, 1f, 0.85f), 48f);
        knobImage.Glass = true;
        // The knob follows the steering every frame; the stick's ring and track under it stay.
        knobImage.ChangesOften = true;
        Label(knob, "Arrows", "◀ ▶", 30, new Color(0.1f, 0.1f, 0.2f, 0.9f), Vector2.Zero, Vector2.One, TextAlignment.MiddleCenter);

        var gasRect = Rect(joyLayer.GameObject, "Gas", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(170, 200));
        gasRect.AnchoredPosition = new Vector2(-36, 36);
        var gasImage = Fill(gasRect.GameObject, new Color(0.2f, 0.9f, 0.5f, 0.55f), 26f);
        gasImage.Glass = true;
        Term(Label(gasRect, "Label", "", 36, Color.White, Vector2.Zero, Vector2.One, TextAlignment.MiddleCenter), "Hud/GAS").Bold = true;

        var brakeRect = Rect(joyLayer.GameObject, "Brake", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(140, 140));
        brakeRect.AnchoredPosition = new Vector2(-226, 36);
        var brakeImage = Fill(brakeRect.GameObject, new Color(1f, 0.25f, 0.3f, 0.55f), 22f);
        brakeImage.Glass = true;
        Term(Label(brakeRect, "Label", "", 28, Color.White, Vector2.Zero, Vector2.One, TextAlignment.MiddleCenter), "Hud/BRAKE").Bold = true;

        var jumpRect = Rect(joyLayer.GameObject, "Jump", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(170, 150));
        jumpRect.AnchoredPosition = new Vector2(-36, 256);
        var jumpImage = Fill(jumpRect.GameObject, new Color(1f, 1f, 1f, 0.6f), 75f);
        jumpImage.Color = car.color_bel;
        var jumpGlyph = Rect(jumpRect.GameObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(120, 110));
        var jumpFace = Fill(jumpGlyph.GameObject, accent.WithAlpha(0.8f), 55f);
        jumpFace.Glass = true;
        var jumpLabel = Label(jumpRect, "Label", Localization.Translate(HudTerms.Up), 34, Color.White, new Vector2(0f, 0.05f), new Vector2(1f, 0.95f), TextAlignment.MiddleCenter);
        jumpLabel.Bold = true;
        Keep(stickArea, gasRect, brakeRect, jumpRect);

        // ---- menu button ----
        var menuLayer = new GameObject("canvas_menu_button").AddComponent<Canvas>();
        menuLayer.SortingOrder = 21;
        var menuRect = Rect(menuLayer.GameObject, "MenuButton", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(84, 64));
        menuRect.AnchoredPosition = new Vector2(0, -16);
        var menuImage = Fill(menuRect.GameObject, new Color(0.06f, 0.04f, 0.14f, 0.7f), 16f);
        var menuButton = menuRect.GameObject.AddComponent<Button>();
        menuButton.TargetGraphic = menuImage;
        Label(menuRect, "Label", "II", 34, accent, Vector2.Zero, Vector2.One, TextAlignment.MiddleCenter).Bold = true;
        Keep(menuRect);

        // ---- the first-run key hint ----
        var hintLayer = new GameObject("canvas_hint").AddComponent<Canvas>();
        hintLayer.SortingOrder = 19;
        hintLayer.BlocksPointer = false;
        var hintRect = Rect(hintLayer.GameObject, "KeyHint", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(520, 98));
        var hintFill = Fill(hintRect.GameObject, panelFill, 18f);
        hintFill.RaycastTarget = false;
        var hintEdge = Rect(hintRect, "Edge", new Vector2(0.04f, 0f), new Vector2(0.96f, 0.03f));
        Fill(hintEdge.GameObject, accent.WithAlpha(0.9f), 3f).RaycastTarget = false;
        var hintText = Label(hintRect, "Keys", "", 23, new Color(0.85f, 0.88f, 1f, 0.95f), new Vector2(0.03f, 0.06f), new Vector2(0.97f, 0.94f), TextAlignment.MiddleCenter);
        hintText.RichText = true;
        Keep(hintRect);

        // ---- the controls that hold ----
        var controls = joyLayer.GameObject;
        var gas = controls.AddComponent<OnScreenButton>();
        gas.ScreenRect = ScreenRectOf(gasRect);
        gas.ControllerTrigger = ControllerAxis.RightTrigger;
        gas.Pressed += car.StartClickGas;
        gas.Released += car.StopClickGas;

        var brake = controls.AddComponent<OnScreenButton>();
        brake.ScreenRect = ScreenRectOf(brakeRect);
        brake.ControllerTrigger = ControllerAxis.LeftTrigger;
        brake.Pressed += car.StartClickStop;
        brake.Released += car.StopClickStop;

        // The jump key itself is read by the car through the binding; the button answers the pointer and the pad.
        var jump = controls.AddComponent<OnScreenButton>();
        jump.ScreenRect = ScreenRectOf(jumpRect);
        jump.ControllerButton = KeyCodes.ControllerButton(0);
        jump.Pressed += car.ClickJump;

        var stick = controls.AddComponent<OnScreenJoystick>();
        stick.ScreenRect = ScreenRectOf(stickArea);

        var sync = controls.AddComponent<HudControls>();
        sync.Pause = pause;
        sync.JoyLayer = joyLayer;
        sync.Gas = gas;
        sync.Brake = brake;
        sync.Jump = jump;
        sync.Joystick = stick;
        sync.GasImage = gasImage;
        sync.BrakeImage = brakeImage;
        sync.JumpFace = jumpFace;
        sync.Knob = knob;
        sync.KnobTravel = 70f;
        sync.Best = best;
        sync.Car = car;
        sync.JumpLabel = jumpLabel;

        var hint = controls.AddComponent<KeyHint>();
        hint.Pause = pause;
        hint.Car = car;
        hint.Layer = hintLayer;
        hint.JoyLayer = joyLayer;
        hint.Keys = hintText;
        hint.Panel = hintRect;
        hint.KeyColor = accent;

        var layout = game.GameObject.AddComponent<HudLayout>();
        layout.Layers = [game, joyLayer, menuLayer, hintLayer];
        layout.Score = score;
        layout.Best = message;
        layout.Health = health;
        layout.Speed = speed;
        layout.Hint = hintRect;

        car.joystickInput = stick;
        car.canvas_joy = joyLayer;
        car.canvas_menu_button = menuLayer;
        car.canvasGuiGame = gui.Transform;
        car.scoreUI = score.Transform;
        car.messageUI = message.Transform;
        car.speedUI = speed.Transform;
        car.healthUI = health.Transform;
        car.points_ui = points;
        car.health_speed = speedBar;
        car.health_speed_text = speedText;
        car.health_ui = healthBar;
        car.jump_ui = jumpLabel;
        car.jump_img_ui = jumpImage;
        pause.openMenuButton = menuButton;

        return new RaceHud
        {
            GameLayer = game,
            JoyLayer = joyLayer,
            MenuLayer = menuLayer,
            MenuButton = menuButton,
            Gas = gas,
            Brake = brake,
            Jump = jump,
            Joystick = stick,
            Controls = sync,
            Hint = hint,
        };
    }

    private static Func<RectangleF> ScreenRectOf(RectTransform rect) => () =>
    {
        var r = rect.GetScreenRect();
        return new RectangleF(r.X, r.Y, r.Width, r.Height);
    };

    private static RectTransform Rect(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, keepWorld: false);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchors(anchor, alsoPivot: false);
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        return rt;
    }

    private static RectTransform Rect(RectTransform parent, string name, Vector2 min, Vector2 max)
    {
        var rt = Rect(parent.GameObject, name, min, new Vector2(0.5f, 0.5f), Vector2.Zero);
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        return rt;
    }

    /// <summary>
    /// Whether the panels and controls are kept as pictures (see <see cref="PanelCache"/>), each put
    /// on the window as one textured quad with its readouts drawn live on top. Off by default: on the
    /// software rasteriser the window is drawn with, sampling the pictures cost more than the fills
    /// and letters they replace (the render bench's --hud --keep-panels compares the two).
    /// </summary>
    public static bool KeepPanels { get; set; }

    private static void Keep(params RectTransform[] panels)
    {
        if (!KeepPanels) return;
        foreach (var panel in panels) panel.GameObject.AddComponent<PanelCache>();
    }

    private static Image Fill(GameObject go, Color color, float radius)
    {
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        return img;
    }

    /// <summary>Shows <paramref name="term"/> on <paramref name="text"/> in the current language, following every change.</summary>
    private static Text Term(Text text, string term)
    {
        // A longer language shrinks the caption rather than spilling out of its panel or button.
        text.Wrap = false;
        text.ShrinkToFit = true;
        LocalizedText.On(text, term);
        return text;
    }

    /// <summary>A tilted panel laid out at <see cref="PanelUnit"/> times its on-screen <paramref name="size"/>, with a glowing edge line.</summary>
    private static RectTransform Panel(RectTransform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 size, Color fill, Color accent)
    {
        var rt = Rect(parent.GameObject, name, anchor, pivot, size * PanelUnit);
        // Until the first physics step scales it, show the panel at its resting size.
        rt.Transform.LocalScale = new Vector3(0.3f);
        Keep(rt);
        Fill(rt.GameObject, fill, 18f * PanelUnit);
        var edge = Rect(rt, "Edge", new Vector2(0.03f, 0f), new Vector2(0.97f, 0.035f));
        Fill(edge.GameObject, accent.WithAlpha(0.95f), 4f * PanelUnit);
        var glow = Rect(rt, "EdgeGlow", new Vector2(0.01f, -0.05f), new Vector2(0.99f, 0.08f));
        Fill(glow.GameObject, accent.WithAlpha(0.22f), 8f * PanelUnit);
        return rt;
    }

    private static Text Label(RectTransform parent, string name, string value, float size, Color color, Vector2 min, Vector2 max, TextAlignment alignment)
    {
        var rt = Rect(parent, name, min, max);
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = value;
        text.Color = color;
        text.Wrap = false;
        text.Alignment = alignment;
        text.FontSize = size;
        return text;
    }

    private static Text PanelLabel(RectTransform panel, string name, string value, float size, Color color, Vector2 min, Vector2 max, TextAlignment alignment) =>
        Label(panel, name, value, size * PanelUnit, color, min, max, alignment);

    private static Slider Bar(RectTransform parent, string name, Vector2 min, Vector2 max, Color color)
    {
        var rt = Rect(parent, name, min, max);
        Fill(rt.GameObject, new Color(1f, 1f, 1f, 0.12f), 6f * PanelUnit);
        var fillRect = Rect(rt, "Fill", Vector2.Zero, Vector2.One);
        var fill = fillRect.GameObject.AddComponent<Image>();
        fill.Color = color;
        fill.Type = ImageType.Filled;
        fill.ChangesOften = true;
        var slider = rt.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillImage = fill;
        fill.FillAmount = 0f;
        return slider;
    }
}
