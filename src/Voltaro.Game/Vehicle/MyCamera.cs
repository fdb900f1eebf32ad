using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Timing;
using Random = Voltaro.Platform.Randomness.Random;

namespace Voltaro.Game.Vehicle;

/// <summary>
/// The chase camera: while the run is live it eases towards its follow point with a factor per
/// axis and turns smoothly to look at the car; while the run is frozen it drifts from point to
/// point within one unit of where the freeze began.
/// </summary>
public class MyCamera : Behaviour
{
    /// <summary>Draws per shake move before the search gives up and stays put; keeps a too-long move length from hanging the game.</summary>
    internal const int MaxShakeDraws = 64;

    public GameObject? car;
    public GameObject? cameraPos;
    public Car? carScript;
    public Transform trans = null!;
    public float posTransValueX = 0.4f;
    public float posTransValueY = 0.1f;
    public float posTransValueZ = 0.1f;
    public float rotTransValue = 0.1f;
    public float upCamera = 1f;
    public bool isLookAt = true;
    public float timeShake = 0.5f;
    public float mnozhShake = 1f;
    public bool isDeathInit;
    public Vector3 shakeCameraPosStart;
    public Vector3 shakeCameraStarPos;
    public Vector3 shakeCameraNextPos;
    public float timeShakeStart = -1f;

    protected override void Awake() => trans = Transform;

    protected override void FixedUpdate()
    {
        if (carScript != null && carScript.pause != null && carScript.pause.isDeath) Shake();
        else Follow();
    }

    private void Shake()
    {
        if (!isDeathInit)
        {
            shakeCameraPosStart = trans.Position;
            isDeathInit = true;
        }
        float now = Time.time;
        if (now <= timeShakeStart + timeShake)
        {
            float t = Mathf.Clamp01((now - timeShakeStart) / timeShake);
            trans.Position = shakeCameraStarPos + (shakeCameraNextPos - shakeCameraStarPos) * t;
            return;
        }
        timeShakeStart = now;
        shakeCameraStarPos = trans.Position;
        Vector3 candidate = shakeCameraStarPos + Random.InsideUnitSphere * mnozhShake;
        int draws = 1;
        while (Vector3.Distance(candidate, shakeCameraPosStart) > 1f)
        {
            if (draws++ >= MaxShakeDraws)
            {
                // No acceptable point found (only possible with a move length above 1): hold still.
                candidate = shakeCameraStarPos;
                break;
            }
            candidate = shakeCameraStarPos + Vectors.NormalizedOrZero(Random.InsideUnitSphere) * mnozhShake;
        }
        shakeCameraNextPos = candidate;
    }

    private void Follow()
    {
        isDeathInit = false;
        if (cameraPos != null)
        {
            Vector3 p = trans.Position;
            Vector3 a = cameraPos.Transform.Position;
            trans.Position = new Vector3(
                p.X + (a.X - p.X) * Mathf.Clamp01(posTransValueX),
                p.Y + (a.Y - p.Y) * Mathf.Clamp01(posTransValueY),
                p.Z + (a.Z - p.Z) * Mathf.Clamp01(posTransValueZ));
        }
        if (isLookAt && car != null)
        {
            Quaternion q0 = trans.Rotation;
            trans.LookAt(car.Transform.Position + new Vector3(0, upCamera, 0), Vector3.UnitY);
            trans.Rotation = Rotations.Nlerp(q0, trans.Rotation, Mathf.Clamp01(rotTransValue));
        }
    }

    /// <summary>Moves the camera back by <paramref name="dist"/> along x (the world shift); the shake points stay.</summary>
    public void teleport(float dist) => trans.Position -= new Vector3(dist, 0, 0);
}
