using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Timing;

namespace Voltaro.Game.Traffic;

/// <summary>Spins the listed parts of an air vehicle about their own axes.</summary>
public class HCRotater : Behaviour
{
    /// <summary>Spin about the part's own x axis.</summary>
    public bool x;
    /// <summary>Spin about the part's own y axis.</summary>
    public bool y;
    /// <summary>Spin about the part's own z axis.</summary>
    public bool z;
    /// <summary>Degrees per second.</summary>
    public float Speed;
    /// <summary>The parts to spin.</summary>
    public List<GameObject>? Rotate;

    protected override void Update()
    {
        var list = Rotate;
        if (list == null) return;
        float step = Speed * Time.DeltaTime;
        for (int i = 0; i < list.Count; i++)
        {
            var part = list[i];
            if (part == null || part.IsDestroyed) continue;
            var t = part.Transform;
            if (x) t.Rotate(Vector3.UnitX, step, Space.Self);
            if (y) t.Rotate(Vector3.UnitY, step, Space.Self);
            if (z) t.Rotate(Vector3.UnitZ, step, Space.Self);
        }
    }
}
