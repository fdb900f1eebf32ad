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
    public static readonly MenuTerm.Entry Forward = new("Menu/GAS", "GAS");
    public static readonly MenuTerm.Entry Back = new("Menu/BRAKE", "BRAKE");
    public static readonly MenuTerm.Entry Left = new("Menu/LEFT", "LEFT");
    public static readonly MenuTerm.Entry Right = new("Menu/RIGHT", "RIGHT");
    public static readonly MenuTerm.Entry Jump = new("Menu/JUMP", "JUMP");
    public static readonly MenuTerm.Entry Idle = new("Menu/Press an entry to change its key", "Press an entry to change its key");
    public static readonly MenuTerm.Entry Waiting = new("Menu/Press a key · Esc cancels", "Press a key · Esc cancels");

    private const float RowHeight = 38f, FirstRow = 112f, RowStep = 48f;

    public static void Build(MenuPageContext page)
    {
        ArgumentNullException.ThrowIfNull(page);
        var pause = page.Pause;
        var t = page.Page.Transform;
        (MenuTerm.Entry Caption, int Id)[] rows =
        [
            (Forward, Pause.BindingForward), (Back, Pause.BindingBack), (Left, Pause.BindingLeft), (Right, Pause.BindingRight), (Jump, Pause.BindingJump),
        ];
        var buttons = new Button[rows.Length];
        var labels = new Text[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            float y = FirstRow - i * RowStep;
            var caption = MenuKit.Label(rows[i].Caption.English + "Label", t, rows[i].Caption.English, new Vector2(-125, y), new Vector2(150, RowHeight), 19, MenuKit.Muted, TextAlignment.MiddleLeft, bold: true);
            caption.Wrap = false;
            MenuTerm.Attach(caption, rows[i].Caption);
            int id = rows[i].Id;
            var b = MenuKit.Button("Key" + rows[i].Caption.English, t, "", new Vector2(80, y), new Vector2(240, RowHeight), page.Accent);
            b.OnClick.AddListener(() => pause.SetKeySettingsInput(id));
            buttons[i] = b;
            labels[i] = MenuControls.LabelOf(b);
            labels[i].Wrap = false;
        }

        var hint = MenuKit.Label("Hint", t, Idle.English, new Vector2(0, FirstRow - rows.Length * RowStep + 4), new Vector2(400, 28), 17, MenuKit.Muted);
        hint.Wrap = false;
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
