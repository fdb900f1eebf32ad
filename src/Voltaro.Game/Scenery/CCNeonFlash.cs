using Voltaro.Game.Traffic;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;
using Random = Voltaro.Platform.Randomness.Random;

namespace Voltaro.Game.Scenery;

/// <summary>
/// Makes a neon sign blink: on a fixed beat of game time its emission switches between full
/// brightness, half brightness and black in one of three patterns. Each sign works on its own copy
/// of the material, so signs sharing a material blink independently.
/// </summary>
public class CCNeonFlash : Behaviour
{
    /// <summary>Signs starting together switch at random moments in this window, seconds.</summary>
    internal const float FirstDelayMin = 0.07f, FirstDelayMax = 0.95f;
    /// <summary>The last tick of the broken pattern's period.</summary>
    internal const int BrokenPeriodEnd = 50;

    /// <summary>The sign animates only when this is on at start.</summary>
    public bool IsActive;
    /// <summary>The full-brightness emission colour.</summary>
    public Color MaxBright = new(0f, 0f, 0f, 0f);
    /// <summary>Seconds between two switches; default 0.1.</summary>
    public float SwitchTime = 0.1f;
    /// <summary>The blinking pattern.</summary>
    public SwitchMode SwitchModes = SwitchMode.simple;
    /// <summary>Which of the renderer's materials glows; default 1.</summary>
    public int MatId = 1;

    private int mode;
    private int count;
    private Material? _Material;

    protected override void Awake() => HCTraffic.ReseedFromClock();

    protected override void Start()
    {
        if (!IsActive) return;
        if (!(SwitchTime > 0f) || float.IsInfinity(SwitchTime))
        {
            Log.Error($"CCNeonFlash on {GameObject.Name}: switch time {SwitchTime} is not a positive number of seconds; the sign stays as it is.");
            return;
        }
        _Material = SceneryMaterial.Take(this, MatId, nameof(CCNeonFlash));
        if (_Material == null) return;
        InvokeRepeating(nameof(ColorSwitch), Random.Range(FirstDelayMin, FirstDelayMax), SwitchTime);
    }

    /// <summary>One tick of the pattern: picks the next colour and writes it to the sign's emission.</summary>
    public void ColorSwitch()
    {
        var material = _Material;
        if (material == null) return;
        Color color;
        switch (SwitchModes)
        {
            case SwitchMode.simple:
                mode = 1 - mode;
                color = mode == 1 ? MaxBright : Color.Black;
                break;
            case SwitchMode.multi:
                color = MultiStep();
                break;
            default:
                if (count < 10) color = MultiStep();
                else if (count < 20) color = Half;
                else color = MaxBright;
                count = count + 1 > BrokenPeriodEnd ? 0 : count + 1;
                break;
        }
        material.SetColor(Material.EmissionColorProperty, color);
    }

    private Color Half => MaxBright * 0.5f;

    private Color MultiStep()
    {
        mode = mode + 1 > 2 ? 0 : mode + 1;
        return mode switch { 1 => Half, 2 => MaxBright, _ => Color.Black };
    }
}
