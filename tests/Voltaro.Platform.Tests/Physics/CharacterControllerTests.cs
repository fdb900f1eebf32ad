using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Physics;

namespace Voltaro.Platform.Tests.Physics;

public sealed class CharacterControllerTests
{
    private static CharacterController Walker(HeadlessHost host)
    {
        CharacterController cc = null!;
        host.Build(() =>
        {
            // A wall across +x at x = 2 (faces from 1.5 to 2.5) and a floor under the walker.
            PhysicsFixture.StaticBox("wall", new Vector3(2f, 1f, 0f), new Vector3(1f, 6f, 40f));
            PhysicsFixture.StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
            var go = new GameObject("walker");
            go.Transform.Position = new Vector3(0f, 1.2f, 0f);
            cc = go.AddComponent<CharacterController>();
            // The walker's own box must not block its moves.
            go.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
        });
        host.Step();
        return cc;
    }

    [Fact]
    public void Stops_at_a_wall_keeping_the_skin_gap()
    {
        var host = new HeadlessHost();
        var cc = Walker(host);

        var flags = cc.Move(new Vector3(5f, 0f, 0f));

        Assert.True((flags & CollisionFlags.Sides) != 0);
        // Capsule surface at x + 0.5 stops one skin width before the wall face at 1.5.
        Assert.InRange(cc.Transform.Position.X, 1.5f - 0.5f - cc.SkinWidth - 0.02f, 1.5f - 0.5f - cc.SkinWidth + 0.02f);
        Assert.Equal(0f, cc.Transform.Position.Z, 3);
    }

    [Fact]
    public void Slides_along_a_wall_it_meets_at_an_angle()
    {
        var host = new HeadlessHost();
        var cc = Walker(host);

        cc.Move(new Vector3(4f, 0f, 3f));

        Assert.InRange(cc.Transform.Position.X, 0.85f, 0.93f);
        // Blocked along x, the rest of the move carries on along the wall.
        Assert.InRange(cc.Transform.Position.Z, 2.9f, 3.01f);
    }

    [Fact]
    public void Lands_on_the_floor_and_reports_ground()
    {
        var host = new HeadlessHost();
        var cc = Walker(host);

        var flags = cc.Move(new Vector3(0f, -3f, 0f));

        Assert.Equal(CollisionFlags.Below, flags);
        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, 1f, 1f + cc.SkinWidth + 0.02f);

        cc.Move(new Vector3(0f, 0f, 1f));
        Assert.False(cc.IsGrounded);
    }
}
