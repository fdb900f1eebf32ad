using System.Numerics;

namespace Voltaro.Platform.Rendering;

/// <summary>One visible renderer of one camera pass, with what sorting needs.</summary>
internal struct DrawItem
{
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 Model;
    public float DistanceSquared;

    // Comparisons are kept as delegates made once: sorting through an IComparer makes a new
    // delegate on every call, and the frame must not allocate.

    /// <summary>Near first: opaque towers hide what is behind them before it is shaded.</summary>
    public static readonly Comparison<DrawItem> NearFirst = static (a, b) => a.DistanceSquared.CompareTo(b.DistanceSquared);

    /// <summary>Far first: blended surfaces must go over what lies behind them.</summary>
    public static readonly Comparison<DrawItem> FarFirst = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
}
