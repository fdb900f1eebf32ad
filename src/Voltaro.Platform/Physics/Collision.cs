using System.Numerics;
using Voltaro.Platform.Core;

namespace Voltaro.Platform.Physics;

/// <summary>A new contact as reported to both objects of the pair.</summary>
public sealed class Collision
{
    /// <summary>This body's velocity minus the other's at the contact point, before the contact is solved (units/s); its length is the impact speed.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>The other object of the pair.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The contact normal in world space, pointing from the other object towards this one.</summary>
    public Vector3 Normal { get; internal set; }
}
