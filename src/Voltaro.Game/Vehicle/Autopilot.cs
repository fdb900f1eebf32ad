using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Input;
using Voltaro.Platform.Timing;

namespace Voltaro.Game.Vehicle;

/// <summary>
/// Flies the car for tool runs the way a player would, through the keys the on-screen controls
/// answer to: it holds the gas, keeps to a lane, changes lane now and then, and steers or jumps
/// away from traffic ahead in its lane. It reads the traffic from the lane spawners the car lists.
/// Needs the platform's scripted input; without it it does nothing.
/// </summary>
public sealed class Autopilot : Behaviour
{
    /// <summary>The car to fly.</summary>
    public Car? car;

    /// <summary>Centres of the lanes across the road (z), in increasing order.</summary>
    public float[] laneCentres = Array.Empty<float>();

    /// <summary>Width of one lane; traffic closer than this across the road counts as in the lane.</summary>
    public float laneWidth = 4f;

    /// <summary>Seconds ahead, at the current speed, within which traffic in the lane is dodged.</summary>
    public float lookAheadSeconds = 1.4f;

    /// <summary>Least distance ahead that is watched, however slow the car.</summary>
    public float lookAheadMin = 30f;

    /// <summary>Game seconds between lane changes made for their own sake; 0 for none.</summary>
    public float wanderSeconds = 5f;

    /// <summary>Game seconds between level changes made for their own sake; 0 for none.</summary>
    public float hopSeconds = 9f;

    private int _lane = -1;
    private float _nextWander, _nextHop;
    private int _wanderTurn;
    private bool _jumpHeld;

    /// <summary>The lane the autopilot is steering for, or -1 before the first frame.</summary>
    public int TargetLane => _lane;

    protected override void Start()
    {
        _nextWander = Time.time + wanderSeconds;
        _nextHop = Time.time + hopSeconds;
    }

    protected override void Update()
    {
        var input = Input.Scripted;
        var c = car;
        if (input == null || c == null || c.pause == null || laneCentres.Length == 0) return;
        var p = c.pause;

        if (p.isDeath || p.isPause)
        {
            input.Release(p.settings_Forward);
            input.Release(p.settings_Left);
            input.Release(p.settings_Right);
            input.Release(p.settings_Jump);
            _jumpHeld = false;
            return;
        }

        input.Press(p.settings_Forward);

        Vector3 pos = c.Transform.Position;
        Vector3 vel = c.rb.Velocity;
        if (_lane < 0) _lane = NearestLane(pos.Z);

        float now = Time.time;
        bool jump = false;
        float ahead = MathF.Max(lookAheadMin, vel.X * lookAheadSeconds);
        float level = c.mainPosY;
        if (Blocked(_lane, pos.X, ahead, level))
        {
            int free = FreeNeighbour(pos.X, ahead, level);
            if (free >= 0) _lane = free;
            else if (!Blocked(_lane, pos.X, ahead, OtherLevel(level))) jump = true;
        }
        else if (wanderSeconds > 0f && now >= _nextWander)
        {
            _nextWander = now + wanderSeconds;
            int step = (_wanderTurn++ & 2) == 0 ? 1 : -1;
            int next = Math.Clamp(_lane + step, 0, laneCentres.Length - 1);
            if (next == _lane) next = Math.Clamp(_lane - step, 0, laneCentres.Length - 1);
            if (!Blocked(next, pos.X, ahead, level)) _lane = next;
        }
        if (hopSeconds > 0f && now >= _nextHop && !Blocked(_lane, pos.X, ahead, OtherLevel(level)))
        {
            _nextHop = now + hopSeconds;
            jump = true;
        }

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

        // Steering: aim for a sideways speed that closes on the lane centre; the stick pushes the
        // car towards -z when held right, so +z is reached by steering left.
        float error = laneCentres[_lane] - pos.Z;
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
        for (int i = 1; i < laneCentres.Length; i++)
            if (MathF.Abs(laneCentres[i] - z) < MathF.Abs(laneCentres[best] - z)) best = i;
        return best;
    }

    private int FreeNeighbour(float x, float ahead, float level)
    {
        // Prefer the side nearer the middle of the road, so the car does not corner itself at an edge.
        int mid = laneCentres.Length / 2;
        int first = _lane < mid ? 1 : -1;
        for (int k = 0; k < 2; k++)
        {
            int l = _lane + (k == 0 ? first : -first);
            if (l >= 0 && l < laneCentres.Length && !Blocked(l, x, ahead, level)) return l;
        }
        return -1;
    }

    private bool Blocked(int lane, float x, float ahead, float level)
    {
        var c = car!;
        float z = laneCentres[lane];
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
                float dx = o.X - x;
                if (dx < -4f || dx > ahead) continue;
                if (MathF.Abs(o.Z - z) > laneWidth * 0.85f) continue;
                if (MathF.Abs(o.Y - level) > 3f) continue;
                return true;
            }
        }
        return false;
    }
}
