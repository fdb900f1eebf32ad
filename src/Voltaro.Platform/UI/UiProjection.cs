using Voltaro.Platform.Mathematics;
using System.Numerics;

namespace Voltaro.Platform.UI;

/// <summary>
/// Maps a point in a rectangle's own plane (pixels, x right, y up, origin at its pivot) to the window
/// (pixels, origin top-left, y down): through the rectangle's 3D pose on its layer and a perspective
/// with the layer's plane at <see cref="Distance"/> pixels in front of the eye, the eye on the
/// window's centre.
/// </summary>
public readonly struct UiProjection
{
    /// <summary>Pose of the rectangle in layer space (pixels; x right, y up from the bottom-left, z away from the viewer).</summary>
    public readonly Matrix4x4 LocalToLayer;

    /// <summary>Eye distance from the layer's plane, pixels.</summary>
    public readonly float Distance;

    /// <summary>Window size, pixels.</summary>
    public readonly Vector2 ScreenSize;

    /// <summary>True when the pose has no rotation, so straight screen rectangles stay straight.</summary>
    public readonly bool IsFlat;

    public UiProjection(Matrix4x4 localToLayer, float distance, Vector2 screenSize)
    {
        LocalToLayer = localToLayer;
        Distance = distance;
        ScreenSize = screenSize;
        IsFlat = MathF.Abs(localToLayer.M13) < 1e-6f && MathF.Abs(localToLayer.M23) < 1e-6f &&
                 MathF.Abs(localToLayer.M12) < 1e-6f && MathF.Abs(localToLayer.M21) < 1e-6f &&
                 MathF.Abs(localToLayer.M43) < 1e-6f;
    }

    /// <summary>The window pixel of the local point <paramref name="local"/>; a point behind the eye is pinned to the eye's plane edge.</summary>
    public Vector2 Map(Vector2 local)
    {
        var p = Vector3.Transform(new Vector3(local, 0f), LocalToLayer);
        return Project(p);
    }

    /// <summary>The window pixel of a layer-space point.</summary>
    public Vector2 Project(Vector3 p)
    {
        var centre = ScreenSize * 0.5f;
        float depth = MathF.Max(Distance + p.Z, Distance * 0.05f);
        float k = Distance / depth;
        float x = centre.X + (p.X - centre.X) * k;
        float yUp = centre.Y + (p.Y - centre.Y) * k;
        return new Vector2(x, ScreenSize.Y - yUp);
    }

    /// <summary>The quad of the local rectangle from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public UiQuad MapRect(Vector2 min, Vector2 max) => new(
        Map(min), Map(new Vector2(min.X, max.Y)), Map(max), Map(new Vector2(max.X, min.Y)));

    /// <summary>Uniform on-screen size of one local pixel near the pivot (for text size when the pose is flat).</summary>
    public float ApproximateScale
    {
        get
        {
            var a = Map(Vector2.Zero);
            var b = Map(new Vector2(0, 1));
            return Vector2.Distance(a, b);
        }
    }
}
