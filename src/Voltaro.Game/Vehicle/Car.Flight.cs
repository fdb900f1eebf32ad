/*
 * Advances the live car by one physics step and scores the distance it covers. FixedUpdate first
 * refreshes the readouts that changed, then either hands a frozen run to EndOfRunStep and stops,
 * or adds forces, eases the attitude and ends with JumpArrival, WorldShift and TiltHud. The _star
 * fields carry one step's values into the next, so each is overwritten only after its last
 * comparison in the step. Awake has to set rb and mainPosY before the first step.
 */
using System.Numerics;
using Voltaro.Game.Flow;
using Voltaro.Game.Tools;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Physics;
using Voltaro.Platform.Services;
using Voltaro.Platform.Timing;

namespace Voltaro.Game.Vehicle;

/// <summary>The physics step of the car: readouts, score, forces, attitude, jump arrival, world shift and HUD tilt.</summary>
public partial class Car
{
    /// <summary>Health regained per second of the game clock while the run is live.</summary>
    public const float HealthRegenPerSecond = 3f;
    /// <summary>The score grows only while the speed is strictly above this.</summary>
    public const float ScoringSpeed = 20f;
    /// <summary>Past this x the world moves back by <see cref="WorldShiftDistance"/>.</summary>
    public const float WorldShiftThreshold = 300f;
    /// <summary>
    /// Equals the threshold, so a car that passes it lands just above x = 0: 304 becomes 4.
    /// </summary>
    public const float WorldShiftDistance = 300f;

    /// <summary>Score milestones, largest first: the first one passed and not yet reported is reported.</summary>
    internal static readonly float[] Milestones =
        { 100000, 90000, 80000, 70000, 60000, 50000, 40000, 30000, 20000, 10000, 5000, 2000, 1000 };

    /// <summary>
    /// Travel runs along +x, so Right carries the drive thrust and Forward the sideways one.
    /// </summary>
    private static readonly Vector3 Right = Vector3.UnitX;
    private static readonly Vector3 Forward = Vector3.UnitZ;
    private static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>The end of a run while it is frozen (crash fall, slow-motion, screens).</summary>
    partial void EndOfRunStep();

    protected override void FixedUpdate()
    {
        var p = pause;
        // Both readouts come before the frozen-run exit, so the last health and score still reach
        // the HUD after the run stops.
        if (health_star != health)
        {
            if (health_ui != null) health_ui.Value = health / 100f;
            health_star = health;
        }
        float score = p.points;
        if (points_star != score)
        {
            if (points_ui != null) Readout.Show(points_ui, Mathf.CeilToInt(score), " PTS");
            points_star = score;
        }
        if (p.isDeath)
        {
            EndOfRunStep();
            return;
        }

        float dt = Time.DeltaTime;
        float h = health + HealthRegenPerSecond * dt;
        health = h > 100f ? 100f : h;

        Vector3 v = rb.Velocity;
        float spin = rb.AngularVelocity.Length();
        angularVelocity = spin;
        Vector3 pos = Transform.Position;

        if (v.Length() > ScoringSpeed)
        {
            // One point per unit travelled since the previous live step, in any direction.
            p.points = p.points + Vector3.Distance(pos, position_star);
            float now = p.points;
            // A jump from 900 to 6000 reports 5000 alone; 1000 and 2000 then lie below
            // sendedPointsAchiv and are skipped.
            for (int i = 0; i < Milestones.Length; i++)
            {
                float m = Milestones[i];
                if (now > m && sendedPointsAchiv < m)
                {
                    sendedPointsAchiv = m;
                    p.SendPointsAchiv(now);
                    break;
                }
            }
        }
        // Stored below the scoring speed too, otherwise slow travel would be added in one lump
        // once the car speeds up.
        position_star = pos;

        float drive = vertical;
        float steer = horizontal;
        // The constant terms oppose the motion on each axis: 5 along x, 3 along z.
        rb.AddForce(Right * drive - Forward * steer
                    + Right * (v.X > 0f ? -5f : 5f)
                    + Forward * (v.Z > 0f ? -3f : 3f), ForceMode.Force);

        // Speed change since the previous step, with changes up to 0.1 ignored. A gain of 0.2
        // gives d = 6 and a pitch target of 12 degrees; a loss of 0.2 gives only -3.
        float d = v.X - speedV_star;
        d = MathF.Abs(d) > 0.1f ? 30f * d : 0f;
        differenceH = -steer;
        differenceV = d > 0f ? 2f * d : 0.5f * d;
        if (v.X > 40f && verticalInput > 0.5f) differenceV = 12f;

        // Keeps the car moving forward: the push is 30 at speed 4 and fades to nothing at 10.
        if (v.X < 10f) rb.AddForce(Right * 5f * (10f - v.X), ForceMode.Acceleration);
        speedV_star = v.X;

        // Eases by a fixed share per step, not per second, so a different physics rate changes how
        // fast the car tilts.
        posV = posV + (differenceV - posV) * 0.05f;
        posH = posH + (differenceH - posH) * 0.2f;

        float e = mainPosY - pos.Y;
        // A spring towards mainPosY, damped by the vertical speed; the curve sets how the pull
        // grows with the height error.
        rb.AddForce(Up * -v.Y + Up * e * curveForceY.Evaluate(MathF.Abs(e)) * 30f, ForceMode.Acceleration);

        // Scales the rotation only while spin is falling; the value kept for the next step is the
        // one before scaling.
        if (angularVelocity_star > spin)
            rb.AngularVelocity *= curveForceRot.Evaluate(spin);

        float roll = posH;
        // Yaw leans with the roll around the +x heading: a roll of 20 gives 85 degrees.
        var r = new Vector3(posV, 90f - 0.25f * roll, roll);
        rot = r;
        Transform.Rotation = Rotations.Euler(r);
        angularVelocity_star = spin;

        if (isChangeMainPosY) JumpArrival();

        if (Transform.Position.X > WorldShiftThreshold) WorldShift();

        // Read again after a possible shift, so the building follower gets the shifted x and
        // WorldShift need not move it.
        float carX = Transform.Position.X;
        emulator_Buildings_Pos = new Vector3(carX, 0f, 0f);
        if (emulator_Buildings != null) emulator_Buildings.Transform.Position = emulator_Buildings_Pos;

        TiltHud();
    }

    /// <summary>
    /// Ends a level change once the car is strictly past its target, above HighLevel or below
    /// LowLevel. Until then it returns, and the next step tries again.
    /// </summary>
    private void JumpArrival()
    {
        float target = mainPosY;
        bool high = target == HighLevel;
        float y = Transform.Position.Y;
        if (high ? !(y > target) : !(y < target)) return;

        Vector3 v = rb.Velocity;
        // Drops the climb or dive speed so the car does not overshoot far; the height spring then
        // holds the level.
        rb.Velocity = new Vector3(v.X, 0f, v.Z);
        isChangeMainPosY = false;
        if (jump_img_ui != null) jump_img_ui.Color = color_bel;
        if (jump_ui != null)
        {
            jump_ui.Color = Color.White;
            // Names the move now on offer, the opposite of the one just finished.
            jump_ui.Value = Localization.Translate(high ? "Menu/DOWN" : "Menu/UP");
        }
        if (virtualCameraAim != null)
        {
            var off = virtualCameraAim.TrackedObjectOffset;
            virtualCameraAim.TrackedObjectOffset = new Vector3(off.X, high ? 0f : 1.5f, off.Z);
        }
    }

    /// <summary>
    /// Moves the car, double, camera and spawned objects by the same distance in one step, so their
    /// relative positions hold. Anything else placed by world x must be shifted here too.
    /// </summary>
    private void WorldShift()
    {
        var back = new Vector3(WorldShiftDistance, 0f, 0f);
        Transform.Position -= back;
        car_Double?.teleport(WorldShiftDistance);
        _camera?.teleport(WorldShiftDistance);
        for (int s = 0; s < spawnCars.Count; s++)
        {
            var list = spawnCars[s]?.carsList;
            if (list == null) continue;
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i].trans;
                if (t != null) t.Position -= back;
            }
        }
        for (int s = 0; s < spawnBuilds.Count; s++)
        {
            var list = spawnBuilds[s]?.buildsList;
            if (list == null) continue;
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i]?.trans;
                if (t != null) t.Position -= back;
            }
        }
        // Without this the next scoring step would count the shift as about 300 points of travel.
        position_star -= back;
        RunStats.Current.WorldShifts++;
    }

    private void TiltHud()
    {
        if (canvasGuiGame != null)
        {
            // With no cam, the car's own z serves as the gap.
            float dz = Transform.Position.Z - (cam != null ? cam.Transform.Position.Z : 0f);
            canvasGuiGame.LocalRotation = Rotations.Euler(0f, dz * yRotCanvas, 0f);
        }
        // Reaches 1 at speed 50. At 25, k is 0.5: the score panel turns to -12.5 degrees and the
        // scale is 0.275, between 0.3 at rest and 0.25 at full speed.
        float k = MathF.Min(1f, speedV_star / 50f);
        if (scoreUI != null) scoreUI.LocalRotation = Rotations.Euler(0f, -15f * k - 5f, 0f);
        if (messageUI != null) messageUI.LocalRotation = Rotations.Euler(0f, 15f * k + 5f, 0f);
        if (speedUI != null) speedUI.LocalRotation = Rotations.Euler(0f, 30f * k + 30f, 0f);
        if (healthUI != null) healthUI.LocalRotation = Rotations.Euler(0f, -35f * k - 5f, 0f);
        float sc = (1f - k) * 0.05f + 0.25f;
        var scale = new Vector3(sc, sc, sc);
        if (scoreUI != null)
        {
            scoreUI.LocalScale = scale;
            // The other panels take the scale scoreUI reports back, or the computed one when it is
            // absent.
            scale = scoreUI.LocalScale;
        }
        if (messageUI != null) messageUI.LocalScale = scale;
        if (speedUI != null) speedUI.LocalScale = scale;
        if (healthUI != null) healthUI.LocalScale = scale;
    }
}
