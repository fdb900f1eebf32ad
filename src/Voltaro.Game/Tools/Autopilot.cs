using System.Numerics;
using Voltaro.Game.Flow;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Platform.Input;
using Voltaro.Platform.Physics;
using Voltaro.Platform.Timing;

namespace Voltaro.Game.Tools;

/// <summary>
/// Flies the car for tool runs the way a player would, through the keys the on-screen controls
/// answer to: it holds the gas, keeps to a lane, changes lane now and then, and steers or jumps
/// away from traffic ahead in its lane. It reads the traffic from the lane spawners the car lists.
/// Needs the platform's scripted input; without it it does nothing.
/// </summary>
public sealed class Autopilot : Behaviour
{
    /// <summary>The car to fly.</summary>
    public Car? Car;

    /// <summary>Centres of the lanes across the road (z), in increasing order.</summary>
    public float[] LaneCentres = Array.Empty<float>();

    /// <summary>Width of one lane; traffic closer than this across the road counts as in the lane.</summary>
    public float LaneWidth = 4f;

    /// <summary>Seconds ahead, at the current speed, within which traffic is watched.</summary>
    public float LookAheadSeconds = 3f;

    /// <summary>Least distance ahead that is watched, however slow the car.</summary>
    public float LookAheadMin = 40f;

    /// <summary>A lane whose traffic is further away than this, in seconds, is kept.</summary>
    public float SafeSeconds = 1.6f;

    /// <summary>Lane changes and jumps made for their own sake need this much clear time.</summary>
    public float CalmSeconds = 3f;

    /// <summary>With less clear time than this wherever it can go, the autopilot brakes.</summary>
    public float PanicSeconds = 0.45f;

    /// <summary>Game seconds a lane change is held to before the autopilot reconsiders.</summary>
    public float LaneCommitSeconds = 0.7f;

    /// <summary>Forward speed the autopilot holds the gas up to: quick enough to score, slow enough to weave through traffic.</summary>
    public float CruiseSpeed = 42f;

    /// <summary>Game seconds between lane changes made for their own sake; 0 for none.</summary>
    public float WanderSeconds = 5f;

    /// <summary>Game seconds between level changes made for their own sake; 0 for none.</summary>
    public float HopSeconds = 9f;

    /// <summary>
    /// Seeks traffic instead of avoiding it: full gas into the lane whose traffic is nearest, so runs
    /// end every few tens of seconds and soaks cover the end of a run, the death screen and the saves.
    /// </summary>
    public bool Reckless;

    private int _lane = -1;
    private float _nextWander, _nextHop, _laneLockUntil;
    private int _wanderTurn;
    private bool _jumpHeld;

    /// <summary>The lane the autopilot is steering for, or -1 before the first frame.</summary>
    public int TargetLane => _lane;

    protected override void Start()
    {
        _nextWander = Time.time + WanderSeconds;
        _nextHop = Time.time + HopSeconds;
    }

    protected override void Update()
    {
        var input = Input.Scripted;
        var c = Car;
        if (input == null || c == null || c.pause == null || LaneCentres.Length == 0) return;
        var p = c.pause;

        if (p.isDeath || p.isPause)
        {
            input.Release(p.settings_Forward);
            input.Release(p.settings_Back);
            input.Release(p.settings_Left);
            input.Release(p.settings_Right);
            input.Release(p.settings_Jump);
            _jumpHeld = false;
            return;
        }

        Vector3 pos = c.Transform.Position;
        Vector3 vel = c.rb.Velocity;
        if (_lane < 0) _lane = NearestLane(pos.Z);

        float now = Time.time;
        float ahead = MathF.Max(LookAheadMin, vel.X * LookAheadSeconds);
        float level = c.mainPosY;
        if (Reckless)
        {
            int soonest = _lane;
            float soonestTime = float.PositiveInfinity;
            for (int l = 0; l < LaneCentres.Length; l++)
            {
                float t = TimeToContact(l, pos.X, vel.X, ahead * 2f, level);
                if (t < soonestTime) { soonestTime = t; soonest = l; }
            }
            _lane = soonest;
            Hold(input, p.settings_Forward, true);
            Hold(input, p.settings_Back, false);
            Steer(input, p, pos, vel);
            return;
        }
        bool canJump = !c.isChangeMainPosY && !_jumpHeld;
        bool jump = false;

        // Stay while the lane is clear for long enough; otherwise take whichever of the lanes beside
        // it, or the other level, stays clear longest. A lane change is preferred to a jump.
        float here = TimeToContact(_lane, pos.X, vel.X, ahead, level);
        // A lane change once begun is seen through unless the new lane turns critical: weaving
        // back and forth leaves the car between two lanes.
        bool settled = now >= _laneLockUntil || here < PanicSeconds;
        if (here < SafeSeconds && settled)
        {
            int bestLane = _lane;
            float best = here;
            int mid = LaneCentres.Length / 2;
            int first = _lane < mid ? 1 : -1;
            for (int k = 0; k < 2; k++)
            {
                int l = _lane + (k == 0 ? first : -first);
                if (l < 0 || l >= LaneCentres.Length) continue;
                float t = TimeToContact(l, pos.X, vel.X, ahead, level);
                if (t > best + 0.05f) { best = t; bestLane = l; }
            }
            if (canJump)
            {
                float t = TimeToContact(_lane, pos.X, vel.X, ahead, OtherLevel(level));
                if (t > best + 0.3f) { best = t; bestLane = _lane; jump = true; }
            }
            if (bestLane != _lane) _laneLockUntil = now + LaneCommitSeconds;
            _lane = bestLane;
            here = best;
        }
        else if (WanderSeconds > 0f && now >= _nextWander)
        {
            _nextWander = now + WanderSeconds;
            int step = (_wanderTurn++ & 2) == 0 ? 1 : -1;
            int next = Math.Clamp(_lane + step, 0, LaneCentres.Length - 1);
            if (next == _lane) next = Math.Clamp(_lane - step, 0, LaneCentres.Length - 1);
            if (TimeToContact(next, pos.X, vel.X, ahead, level) >= CalmSeconds)
            {
                _lane = next;
                _laneLockUntil = now + LaneCommitSeconds;
            }
        }
        if (HopSeconds > 0f && now >= _nextHop && canJump && !jump)
        {
            _nextHop = now + HopSeconds;
            if (TimeToContact(_lane, pos.X, vel.X, ahead, OtherLevel(level)) >= CalmSeconds) jump = true;
        }

        // Gas up to the cruising speed; brake when nothing clear is within reach.
        bool brake = here < PanicSeconds && vel.X > 25f;
        Hold(input, p.settings_Forward, !brake && vel.X < CruiseSpeed);
        Hold(input, p.settings_Back, brake);

        // Hold the jump key only until the level change starts, so one press makes one jump.
        if (jump && !c.isChangeMainPosY && !_jumpHeld)
        {
            input.Press(p.settings_Jump);
            _jumpHeld = true;
        }
        else if (_jumpHeld && c.isChangeMainPosY)
        {
            input.Release(p.settings_Jump);
            _jumpHeld = false;
        }

        Steer(input, p, pos, vel);
    }

    private void Steer(ScriptedInput input, Pause p, Vector3 pos, Vector3 vel)
    {
        // Aim for a sideways speed that closes on the lane centre; the stick pushes the car towards
        // -z when held right, so +z is reached by steering left.
        float error = LaneCentres[_lane] - pos.Z;
        float wanted = Math.Clamp(error * 3f, -12f, 12f);
        float diff = wanted - vel.Z;
        bool left = diff > 0.5f, right = diff < -0.5f;
        Hold(input, p.settings_Left, left);
        Hold(input, p.settings_Right, right);
    }

    private static void Hold(ScriptedInput input, KeyCode key, bool held)
    {
        if (held) input.Press(key);
        else input.Release(key);
    }

    private static float OtherLevel(float level) => level == Car.HighLevel ? Car.LowLevel : Car.HighLevel;

    private int NearestLane(float z)
    {
        int best = 0;
        for (int i = 1; i < LaneCentres.Length; i++)
            if (MathF.Abs(LaneCentres[i] - z) < MathF.Abs(LaneCentres[best] - z)) best = i;
        return best;
    }

    /// <summary>
    /// Seconds until the car, flying at <paramref name="speed"/>, reaches the first traffic car in
    /// <paramref name="lane"/> at <paramref name="level"/>; 0 when one is alongside, infinity when none
    /// is within <paramref name="ahead"/> or every one pulls away.
    /// </summary>
    private float TimeToContact(int lane, float x, float speed, float ahead, float level)
    {
        var c = Car!;
        float z = LaneCentres[lane];
        float best = float.PositiveInfinity;
        var spawners = c.spawnCars;
        for (int s = 0; s < spawners.Count; s++)
        {
            var list = spawners[s]?.carsList;
            if (list == null) continue;
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i].trans;
                if (t == null || !t.GameObject.ActiveInHierarchy) continue;
                Vector3 o = t.Position;
                if (MathF.Abs(o.Y - level) > 3f || MathF.Abs(o.Z - z) > LaneWidth * 0.6f) continue;
                float dx = o.X - x;
                if (dx < -6f || dx > ahead) continue;
                float gap;
                if (dx < 5f) gap = 0f;
                else
                {
                    float closing = speed - (t.GameObject.GetComponent<Rigidbody>()?.Velocity.X ?? 0f);
                    if (closing <= 1f) continue;
                    gap = (dx - 5f) / closing;
                }
                if (gap < best) best = gap;
            }
        }
        return best;
    }
}
