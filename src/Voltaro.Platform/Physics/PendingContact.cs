using System.Numerics;
using Jitter2.Dynamics;

namespace Voltaro.Platform.Physics;

/// <summary>A contact pair that began during the step, kept until the step is over.</summary>
internal struct PendingContact
{
    public RigidBody Body1;
    public RigidBody Body2;
    public Vector3 Point;
    public Vector3 Normal;
}
