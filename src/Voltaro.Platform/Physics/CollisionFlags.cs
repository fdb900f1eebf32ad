namespace Voltaro.Platform.Physics;

/// <summary>Which sides of a character body touched something during a <see cref="CharacterController.Move"/>.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    /// <summary>Something blocked the move sideways (a wall).</summary>
    Sides = 1,
    /// <summary>Something above blocked the move (a ceiling).</summary>
    Above = 2,
    /// <summary>Something below carried the body (the ground).</summary>
    Below = 4,
}
