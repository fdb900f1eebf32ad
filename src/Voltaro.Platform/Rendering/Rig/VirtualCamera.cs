using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Timing;

namespace Voltaro.Platform.Rendering.Rig;

/// <summary>
/// A camera rig: whatever moves the rig object (a chase camera, say), the rig turns its body, the
/// object that carries the rendering camera, to frame the tracked object through its aim stage.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private bool _settled;

    /// <summary>The object the rig frames.</summary>
    public Transform? LookAt;

    /// <summary>The object that carries the rendering camera; the rig's own object when unset.</summary>
    public Transform? Body;

    protected override void LateUpdate()
    {
        if (LookAt == null) return;
        var body = Body ?? Transform;
        var aim = GetComponent<CameraAim>();
        Vector3 target = LookAt.Position + (aim?.TrackedObjectOffset ?? Vector3.Zero);
        Vector3 dir = target - body.Position;
        if (dir.LengthSquared() < 1e-8f) return;
        var desired = Rotations.LookRotation(dir, Vector3.UnitY);
        float damping = aim?.Damping ?? 0f;
        if (!_settled || damping <= 0f)
        {
            body.Rotation = desired;
            _settled = true;
            return;
        }
        float k = 1f - MathF.Exp(-damping * Time.DeltaTime);
        body.Rotation = Rotations.Nlerp(body.Rotation, desired, k);
    }
}
