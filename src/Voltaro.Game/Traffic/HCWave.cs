using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Timing;
using Random = Voltaro.Platform.Randomness.Random;

namespace Voltaro.Game.Traffic;

/// <summary>Rocks a part of an air vehicle gently in pitch and roll.</summary>
public class HCWave : Behaviour
{
    /// <summary>Amplitude of the pitch rocking, degrees.</summary>
    public float FrontWave = 0.5f;
    /// <summary>Amplitude of the roll rocking, degrees.</summary>
    public float SideWave = 1f;

    private float scatter;

    /// <summary>This part's phase-rate offset (tests read it).</summary>
    internal float Scatter => scatter;

    protected override void Awake() => HCTraffic.ReseedFromClock();

    protected override void Start() => scatter = Random.Range(-0.5f, 0.5f);

    protected override void Update()
    {
        float t = Time.time;
        var tr = Transform;
        float pitch = FrontWave * MathF.Sin(t * (scatter + 2.8f));
        // The quaternion's x component used as degrees, as the rocking has always done: it keeps the
        // part's heading near its start without tracking it.
        float yaw = tr.LocalRotation.X;
        float roll = SideWave * MathF.Sin(t * (scatter + 3.4f));
        tr.LocalRotation = Rotations.Euler(pitch, yaw, roll);
    }
}
