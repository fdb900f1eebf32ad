using System.Numerics;
using Voltaro.Platform.Core;

namespace Voltaro.Platform.Rendering.Rig;

/// <summary>The aim stage of a <see cref="VirtualCamera"/>: where, relative to the tracked object, the camera looks.</summary>
public sealed class CameraAim : Behaviour
{
    /// <summary>World-space offset added to the tracked object's position to get the aim point.</summary>
    public Vector3 TrackedObjectOffset;

    /// <summary>How quickly the aim settles on a new point, per second of game time; 0 snaps at once.</summary>
    public float Damping = 3f;
}
