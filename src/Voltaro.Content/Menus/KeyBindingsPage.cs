using System.Numerics;
using Voltaro.Game.Flow;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Menus;

/// <summary>
/// The key-bindings page: one row per bound entry (gas, brake, left, right, jump) whose button shows
/// its key and, pressed, waits for the next key; a line below says what the page is waiting for; the
/// save button beside the way back stores the keys.
/// </summary>
public static class KeyBindingsPage
{
    // Gas and brake read as on the HUD's pedals.
    public const string Forward = "Hud/GAS";
    public const string Back = "Hud/BRAKE";
    public const string Left = "Menu/LEFT";
    public const string Right = "Menu/RIGHT";
    public const string Jump = "Menu/JUMP";
    public const string Idle = "Menu/KEYS_HINT";
    public const string Waiting = "Menu/KEYS_WAIT";

    private const float RowHeight = 38f, FirstRow = 112f, RowStep = 48f;

    public static void Build(MenuPageContext page)
    {
        ArgumentNullException.ThrowIfNull(page);
        var pause = page.Pause;
        var t = page.Page.Transform;
        (string Caption, string Name, int Id)[] rows =
        [
            (Forward, "Forward", Pause.BindingForward), (Back, "Back", Pause.BindingBack), (Left, "Left", Pause.BindingLeft),
            (Right, "Right", Pause.BindingRight), (Jump, "Jump", Pause.BindingJump),
        ];
        var buttons = new Button[rows.Length];
        var labels = new Text[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            float y = FirstRow - i * RowStep;
            var caption = MenuKit.TermLabel(rows[i].Name + "Label", t, rows[i].Caption, new Vector2(-125, y), new Vector2(150, RowHeight), 19, MenuKit.Muted, TextAlignment.MiddleLeft, bold: true);
            caption.Wrap = false;
            caption.ShrinkToFit = true;
            int id = rows[i].Id;
            // The caption is the key's own name, the same in every language.
            var b = MenuKit.Button("Key" + rows[i].Name, t, "", new Vector2(80, y), new Vector2(240, RowHeight), page.Accent, localized: false);
            b.OnClick.AddListener(() => pause.SetKeySettingsInput(id));
            buttons[i] = b;
            labels[i] = MenuControls.LabelOf(b);
            labels[i].Wrap = false;
        }

        var hint = MenuKit.Label("Hint", t, "", new Vector2(0, FirstRow - rows.Length * RowStep + 4), new Vector2(400, 28), 17, MenuKit.Muted);
        hint.Wrap = false;
        hint.ShrinkToFit = true;
        var show = hint.GameObject.AddComponent<KeyCaptureHint>();
        show.Pause = pause;
        show.Target = hint;
        show.Idle = Idle;
        show.Waiting = Waiting;

        var save = SettingsPage.SaveBeside(page);
        save.OnClick.AddListener(pause.SaveSettingsInput);
        // Leaving the page ends a capture, so no key pressed later lands on an entry out of sight.
        page.BackButton.OnClick.AddListener(pause.OffKeySettingsInput);
        page.OpenButton.OnClick.AddListener(pause.OpenSettingsInput);

        pause.settings_button_Forward = buttons[0];
        pause.setting_button_Back = buttons[1];
        pause.settings_button_Left = buttons[2];
        pause.settings_button_Right = buttons[3];
        pause.settings_button_Jump = buttons[4];
        pause.settings_text_Forward = labels[0];
        pause.settings_text_Back = labels[1];
        pause.settings_text_Left = labels[2];
        pause.settings_text_Right = labels[3];
        pause.settings_text_Jump = labels[4];
        pause.settings_button_Save_Input = save;
    }
}
