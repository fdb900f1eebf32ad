using System.Globalization;
using System.Text;
using Voltaro.Content.Texts;
using Voltaro.Game.Flow;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Platform.Input;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Services;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Hud;

/// <summary>
/// The first-run hint that tells a desktop player which keys fly the car (and the controller's
/// buttons while one is connected). It goes away at the first jump and stays away on later starts:
/// the preference store remembers the keys it was dismissed for. After the player rebinds the
/// keys it shows once more, since the keys it taught are no longer the right ones. It is only shown
/// while the run is live (the on-screen controls' layer is up).
/// </summary>
public sealed class KeyHint : Behaviour
{
    /// <summary>Preference holding the bound keys the hint was last dismissed for.</summary>
    public const string PreferenceKey = "Hud_KeyHintDoneFor";

    public Pause? Pause;
    public Car? Car;
    /// <summary>The hint's own layer, shown and hidden as a whole.</summary>
    public Canvas? Layer;
    /// <summary>The layer of the on-screen controls: the hint shows only while it does.</summary>
    public Canvas? JoyLayer;
    public Text? Keys;
    /// <summary>The hint's backing panel, sized to the lines it holds.</summary>
    public RectTransform? Panel;
    /// <summary>Height of one line of the hint, reference pixels.</summary>
    public float LineHeight = 34f;
    /// <summary>Colour the key names are written in.</summary>
    public Color KeyColor = Color.White;

    private readonly KeyCode[] _bound = new KeyCode[5];
    private string _signature = "";
    private bool _done;
    private bool _controller;
    private bool _started;

    /// <summary>Whether the hint has been dismissed for the keys bound now.</summary>
    public bool IsDone => _done;

    /// <summary>Whether the hint shows this frame.</summary>
    public bool IsShowing => Layer != null && Layer.Enabled;

    private LanguageWatch? _language;

    protected override void OnEnable()
    {
        (_language ??= new LanguageWatch(Relabel)).Follow();
    }

    protected override void OnDisable()
    {
        _language?.Stop();
    }

    protected override void Start()
    {
        _started = true;
        _controller = Input.ControllerPresent;
        Rebind();
        Sync();
    }

    protected override void Update()
    {
        if (!_started) return;
        if (BindingsChanged()) Rebind();
        if (Input.ControllerPresent != _controller)
        {
            _controller = Input.ControllerPresent;
            Relabel();
        }
        if (!_done && Car != null && Car.isChangeMainPosY)
        {
            _done = true;
            // Remembered now, written when the run ends or the game closes: a save mid-race would cost that frame.
            Preferences.SetStringLater(PreferenceKey, _signature);
        }
        Sync();
    }

    private void Sync()
    {
        if (Layer == null) return;
        bool show = !_done && (JoyLayer == null || JoyLayer.IsActiveAndEnabled);
        if (Layer.Enabled != show) Layer.Enabled = show;
    }

    private bool BindingsChanged()
    {
        var p = Pause;
        if (p == null) return false;
        return _bound[0] != p.settings_Forward || _bound[1] != p.settings_Back || _bound[2] != p.settings_Left
            || _bound[3] != p.settings_Right || _bound[4] != p.settings_Jump;
    }

    // Only on a change of binding: the names are joined once and compared with the stored ones.
    private void Rebind()
    {
        var p = Pause;
        if (p != null)
        {
            _bound[0] = p.settings_Forward;
            _bound[1] = p.settings_Back;
            _bound[2] = p.settings_Left;
            _bound[3] = p.settings_Right;
            _bound[4] = p.settings_Jump;
        }
        var sb = new StringBuilder();
        foreach (var k in _bound) sb.Append(KeyCodes.NameOf(k)).Append(' ');
        _signature = sb.ToString().TrimEnd();
        _done = string.Equals(Preferences.GetString(PreferenceKey, ""), _signature, StringComparison.Ordinal);
        Relabel();
    }

    private void Relabel()
    {
        if (Keys == null) return;
        string jump = Localization.Translate(HudTerms.Up) + " / " + Localization.Translate(HudTerms.Down);
        string drive = "  " + Localization.Translate("Hud/HINT_GAS_BRAKE") + "      ";
        string steer = "  " + Localization.Translate("Hud/HINT_STEER") + "\n";
        string menu = "  " + Localization.Translate("Hud/HINT_MENU");
        var sb = new StringBuilder();
        sb.Append(Key(_bound[0])).Append(" / ").Append(Key(_bound[1])).Append(drive)
          .Append(Key(_bound[2])).Append(" / ").Append(Key(_bound[3])).Append(steer)
          .Append(Key(_bound[4])).Append("  ").Append(jump).Append("      ").Append(Key("Esc")).Append(menu);
        if (_controller)
        {
            sb.Append('\n').Append(Key("RT")).Append(" / ").Append(Key("LT")).Append(drive)
              .Append(Key("L-STICK")).Append(steer)
              .Append(Key("A")).Append("  ").Append(jump).Append("      ").Append(Key("START")).Append(menu);
        }
        Keys.Value = sb.ToString();
        if (Panel != null) Panel.SizeDelta = new System.Numerics.Vector2(Panel.SizeDelta.X, LineHeight * (_controller ? 4 : 2) + 30f);
    }

    private string Key(KeyCode code) => Key(KeyCodes.NameOf(code));

    private string Key(string name) =>
        string.Create(CultureInfo.InvariantCulture, $"<color=#{Hex(KeyColor.R)}{Hex(KeyColor.G)}{Hex(KeyColor.B)}>{name.ToUpperInvariant()}</color>");

    private static string Hex(float channel) => ((int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f)).ToString("x2", CultureInfo.InvariantCulture);
}
