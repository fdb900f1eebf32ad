/*
 * Checks the rotation helpers against hand-worked turns and against each other. Euler is tied down
 * first, by known axis results and by composing three single-axis turns; the tests of ToEuler,
 * Angle, Nlerp and LookRotation then use it to build inputs or expected values. Rotations are
 * compared by the angle between them or by the axes they turn, since a quaternion and its negative
 * are the same rotation. Angles are in degrees.
 */
using System.Numerics;
using Voltaro.Platform.Mathematics;

namespace Voltaro.Platform.Tests.Mathematics;

public class RotationsTests
{
    private const float Tol = 1e-4f;

    /// <summary>
    /// Measures the distance between the vectors, not each component. A NaN fails too, because it
    /// is not less than the tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = Tol) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    public static TheoryData<float, float, float, Vector3, Vector3> KnownTurns => new()
    {
        { 0, 90, 0, Vector3.UnitZ, Vector3.UnitX },    // yaw right: forward goes to +x
        { 0, -90, 0, Vector3.UnitZ, -Vector3.UnitX },
        { 90, 0, 0, Vector3.UnitZ, -Vector3.UnitY },   // pitch 90: forward points down
        { 90, 0, 0, Vector3.UnitY, Vector3.UnitZ },
        { 0, 0, 90, Vector3.UnitX, Vector3.UnitY },    // roll 90: right goes up
        { 0, 180, 0, Vector3.UnitZ, -Vector3.UnitZ },
        // z first, then x, then y: roll takes +x to +y, pitch takes +y to +z, yaw takes +z to +x.
        { 90, 90, 90, Vector3.UnitX, Vector3.UnitX },
        // x first would send +z to -y and leave it there under y; z-x-y sends it down and keeps it.
        { 90, 90, 0, Vector3.UnitZ, -Vector3.UnitY },
        { 0, 90, 90, Vector3.UnitX, Vector3.UnitY },
    };

    [Theory, MemberData(nameof(KnownTurns))]
    public void Euler_turns_axes_as_the_game_expects(float x, float y, float z, Vector3 input, Vector3 expected) =>
        Near(expected, Rotations.Euler(x, y, z).Rotate(input));

    public static TheoryData<float, float, float> Angles => new()
    {
        { 0, 0, 0 }, { 10, 20, 30 }, { -30, 45, 170 }, { 45, 300, 10 }, { 89, 12, -5 },
        { -60, -120, 200 }, { 30, 0, 0 }, { 0, 0, 250 }, { 5, 181, 359 },
    };

    /// <summary>
    /// In System.Numerics the right-hand factor of a quaternion product acts first, so z stands
    /// last in the product and y first.
    /// </summary>
    [Theory, MemberData(nameof(Angles))]
    public void Euler_composes_z_then_x_then_y(float x, float y, float z)
    {
        var composed = Rotations.AngleAxis(y, Vector3.UnitY) * Rotations.AngleAxis(x, Vector3.UnitX) * Rotations.AngleAxis(z, Vector3.UnitZ);
        Assert.True(Rotations.Angle(composed, Rotations.Euler(x, y, z)) < 0.01f);
    }

    /// <summary>
    /// Rebuilding the rotation is the main check, as different angles can describe the same turn.
    /// The angles themselves are compared after wrapping, so an input pitch of -30 is expected back
    /// as 330.
    /// </summary>
    [Theory, MemberData(nameof(Angles))]
    public void ToEuler_gives_angles_that_rebuild_the_rotation(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        var e = Rotations.ToEuler(q);
        Assert.True(Rotations.Angle(q, Rotations.Euler(e)) < 0.05f, $"{e}");
        foreach (float a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.9999f);
        // Pitch within +-90 comes back as given (wrapped), so the angles themselves round-trip.
        if (MathF.Abs(x) < 89.5f) Near(new Vector3(Rotations.Wrap360(x), Rotations.Wrap360(y), Rotations.Wrap360(z)), WrapNear(e, x, y, z), 0.02f);
    }

    /// <summary>
    /// These pitches are close to 90 but not at it, so yaw and roll still count separately. An axis
    /// turned by a thousandth of a degree moves about 1.7e-5, just under the tolerance of 2e-5.
    /// </summary>
    [Theory]
    [InlineData(89.8f, 10, 40)]
    [InlineData(89.99f, 20, 170)]
    [InlineData(-89.8f, 10, 120)]
    [InlineData(89.7f, 30, 60)]
    public void ToEuler_stays_exact_close_to_the_lock(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        var back = Rotations.Euler(Rotations.ToEuler(q));
        // Turned axes, not the angle between the rotations: they show errors of a thousandth of a degree.
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            Near(q.Rotate(axis), back.Rotate(axis), 2e-5f);
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.5f)]
    [InlineData(90f)]
    [InlineData(179f)]
    [InlineData(270f)] // the other way round is 90
    public void Angle_measures_small_and_large_turns(float degrees)
    {
        var a = Rotations.Euler(0, 10, 0);
        float expected = degrees > 180f ? 360f - degrees : degrees;
        Assert.Equal(expected, Rotations.Angle(a, Rotations.Euler(0, 10 + degrees, 0)), 3);
        // The negated quaternion is the same rotation, so the measured angle must not change with
        // the sign.
        Assert.Equal(expected, Rotations.Angle(a, Quaternion.Negate(Rotations.Euler(0, 10 + degrees, 0))), 3);
    }

    /// <summary>
    /// At a pitch of 90, yaw and roll turn about the same line, so just their combination can be
    /// recovered, and roll is reported as exactly 0. For (90, 10, 40) the roll counts against the
    /// yaw: 10 - 40 = -30, which is 330 after wrapping.
    /// </summary>
    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(-90, 200, 0)]
    [InlineData(90, 10, 40)] // roll folds into yaw at the lock
    public void ToEuler_survives_gimbal_lock(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        var e = Rotations.ToEuler(q);
        Assert.True(Rotations.Angle(q, Rotations.Euler(e)) < 0.1f, $"{e}");
        Assert.Equal(0f, e.Z);
    }

    /// <summary>
    /// Whole turns are added or removed: -90 + 360 = 270 and 725 - 720 = 5. The upper end is left
    /// out, so 360 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(360, 0)]
    [InlineData(-90, 270)]
    [InlineData(725, 5)]
    [InlineData(-720, 0)]
    [InlineData(359.5f, 359.5f)]
    public void Wrap360_brings_angles_into_range(float input, float expected) =>
        Assert.Equal(expected, Rotations.Wrap360(input), 3);

    /// <summary>
    /// The halfway point between yaw 10 and 30 must be 20. Mixing the negated quaternion without
    /// turning its sign first would end up at yaw 200, facing backwards.
    /// </summary>
    [Fact]
    public void Nlerp_takes_the_shorter_way()
    {
        var a = Rotations.Euler(0, 10, 0);
        var b = Quaternion.Negate(Rotations.Euler(0, 30, 0)); // same turn, other hemisphere
        var mid = Rotations.Nlerp(a, b, 0.5f);
        Assert.True(Rotations.Angle(mid, Rotations.Euler(0, 20, 0)) < 0.01f);
        Near(Vector3.Normalize(new Vector3(MathF.Sin(20 * Rotations.Deg2Rad), 0, MathF.Cos(20 * Rotations.Deg2Rad))), mid.Rotate(Vector3.UnitZ));
    }

    /// <summary>
    /// Values of t outside 0 to 1 give the nearer end, not a turn beyond it. The length check
    /// covers the normalising that a plain mix of two quaternions needs.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 80f)]
    [InlineData(2f, 80f)]
    public void Nlerp_clamps_t(float t, float expectedYaw)
    {
        var q = Rotations.Nlerp(Quaternion.Identity, Rotations.Euler(0, 80, 0), t);
        Assert.True(Rotations.Angle(q, Rotations.Euler(0, expectedYaw, 0)) < 0.01f);
        Assert.Equal(1f, q.Length(), 4);
    }

    public static TheoryData<Vector3, Vector3> Looks => new()
    {
        { new Vector3(1, 0, 0), Vector3.UnitY },
        { new Vector3(0, 0, -1), Vector3.UnitY },
        { new Vector3(3, 4, -2), Vector3.UnitY },
        { new Vector3(0, -5, 0), Vector3.UnitY },   // straight down: up cannot be kept
        { new Vector3(1, 1, 1), new Vector3(0, 0, 1) },
    };

    [Theory, MemberData(nameof(Looks))]
    public void LookRotation_points_forward_and_keeps_up_on_the_up_side(Vector3 forward, Vector3 up)
    {
        var q = Rotations.LookRotation(forward, up);
        Near(Vector3.Normalize(forward), q.Rotate(Vector3.UnitZ));
        Assert.Equal(1f, q.Length(), 4);
        Vector3 newUp = q.Rotate(Vector3.UnitY);
        Assert.Equal(0f, Vector3.Dot(newUp, Vector3.Normalize(forward)), 4);
        // With forward parallel to up the cross product is zero and no up side exists, so the
        // straight-down case skips this check.
        if (Vector3.Cross(forward, up).LengthSquared() > 1e-6f) Assert.True(Vector3.Dot(newUp, up) > 0f, $"up {newUp}");
    }

    /// <summary>
    /// A zero vector has no direction to normalise; the expected answer is the identity, not NaN.
    /// </summary>
    [Fact]
    public void LookRotation_along_plus_x_is_a_right_yaw_and_zero_forward_is_identity()
    {
        Assert.True(Rotations.Angle(Rotations.Euler(0, 90, 0), Rotations.LookRotation(Vector3.UnitX)) < 0.01f);
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));
    }

    /// <summary>
    /// Moves each angle by a full turn when it lies more than 180 from the wrapped input. With
    /// 359.99 found and 0 wanted, the result is -0.01, so Near sees a small gap instead of nearly
    /// 360.
    /// </summary>
    private static Vector3 WrapNear(Vector3 e, float x, float y, float z)
    {
        // 0 and 359.99 are the same angle; compare on the side the input lies on.
        static float Side(float got, float want) => MathF.Abs(got - Rotations.Wrap360(want)) > 180f ? got + (got < 180f ? 360f : -360f) : got;
        return new Vector3(Side(e.X, x), Side(e.Y, y), Side(e.Z, z));
    }
}
