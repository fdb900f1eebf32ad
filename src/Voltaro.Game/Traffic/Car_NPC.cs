using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Physics;

namespace Voltaro.Game.Traffic;

/// <summary>
/// A traffic car: runs along its lane at a constant speed until anything hits it, then brakes
/// against its travel and drops ever faster out of the city. Taking it from the pool repairs it.
/// </summary>
public class Car_NPC : Behaviour
{
    /// <summary>Units per second of travel per unit of speed figure.</summary>
    internal const float SpeedScale = 48f;
    /// <summary>Units per second of the push given at every start, per unit of speed figure.</summary>
    internal const float PushScale = 50f;
    /// <summary>How much the downward force figure grows each wrecked step.</summary>
    internal const float CrashDownStep = 0.3f;
    /// <summary>Braking force of a wreck along x.</summary>
    internal const float CrashBrake = 30f;

    /// <summary>The car travels along −x (oncoming traffic); set by the spawner.</summary>
    public bool isReverse;
    /// <summary>Speed figure: the car travels 48 × this units per second; set by the spawner.</summary>
    public float speed = 1f;
    /// <summary>The car's rigid body; all motion goes through it.</summary>
    public Rigidbody? rb;
    /// <summary>Downward force figure of a wreck; lowered by 0.3 every wrecked step and never reset.</summary>
    public float crashDownSpeed = -5f;
    /// <summary>The car has been hit.</summary>
    public bool isDamaged;
    /// <summary>Where the spawner last placed the car during play.</summary>
    public Vector3 posVect;

    protected override void Start() => ResetAndPush();

    protected override void OnEnable()
    {
        isDamaged = false;
        ResetAndPush();
    }

    protected override void FixedUpdate()
    {
        if (rb == null || rb.IsDestroyed) return;
        if (!isDamaged)
        {
            // The whole velocity is replaced so the car holds its lane and height whatever pushed it.
            rb.Velocity = new Vector3((isReverse ? -speed : speed) * SpeedScale, 0f, 0f);
            return;
        }
        crashDownSpeed -= CrashDownStep;
        float brake = rb.Velocity.X > 0f ? -CrashBrake : CrashBrake;
        rb.AddForce(new Vector3(brake, crashDownSpeed, 0f), ForceMode.Force);
    }

    protected override void OnCollisionEnter(Collision collision) => isDamaged = true;

    /// <summary>
    /// Stops the body and gives it its push along its own forward direction. The push is an instant
    /// velocity change applied at once, so the car is seen moving from the moment it is placed and the
    /// next driving step's velocity is not doubled by a queued change.
    /// </summary>
    private void ResetAndPush()
    {
        if (rb == null || rb.IsDestroyed) return;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        rb.Velocity += Transform.Forward * (speed * PushScale);
    }
}
