using System.Numerics;

namespace Voltaro.Platform.Rendering;

/// <summary>One visible renderer of one camera pass, with what sorting needs.</summary>
internal struct DrawItem
{
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 Model;
    /// <summary>Squared distance from the eye to the centre of the renderer's bounds.</summary>
    public float DistanceSquared;

    /// <summary>Squared distance from the eye to the nearest point of the bounds (0 with the eye inside).</summary>
    public float NearestSquared;

    // Comparisons are kept as delegates made once: sorting through an IComparer makes a new
    // delegate on every call, and the frame must not allocate.

    /// <summary>
    /// Near first: opaque towers hide what is behind them before it is shaded. Measured to the
    /// nearest point of the bounds, not the centre: a tower beside the camera reaches far below
    /// the road, so its centre lies farther than towers down the street that it covers.
    /// Equal nearest points (the eye inside both) fall back to the centres.
    /// </summary>
    public static readonly Comparison<DrawItem> NearFirst = static (a, b) =>
    {
        int c = a.NearestSquared.CompareTo(b.NearestSquared);
        return c != 0 ? c : a.DistanceSquared.CompareTo(b.DistanceSquared);
    };

    /// <summary>Far first: blended surfaces must go over what lies behind them.</summary>
    public static readonly Comparison<DrawItem> FarFirst = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
}
