using System.Numerics;

namespace Voltaro.Platform.Rendering;

/// <summary>One visible renderer of one camera pass, with what sorting needs.</summary>
internal struct DrawItem
{
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 Model;
    public float DistanceSquared;

    /// <summary>Near first: opaque towers hide what is behind them before it is shaded.</summary>
    internal sealed class NearFirst : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b) => a.DistanceSquared.CompareTo(b.DistanceSquared);
    }

    /// <summary>Far first: blended surfaces must go over what lies behind them.</summary>
    internal sealed class FarFirst : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    }
}
