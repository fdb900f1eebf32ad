/*
 * Adds a floor, a 12 by 10 grid of static blocks and 200 moving boxes, all placed by index so that
 * each run starts from the same layout.
 */
using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Physics;

namespace Voltaro.Bench;

/// <summary>Bodies and static boxes for the loop benchmark: 200 boxes fall and tumble among 120 static blocks.</summary>
internal static class PhysicsContent
{
    public const int Bodies = 200;
    public const int StaticBoxes = 120;

    public static void Add()
    {
        for (int i = 0; i < StaticBoxes; i++)
        {
            var block = new GameObject("block");
            // Integer division gives the row: block 25 is column 1, row 2, so it sits at (6, 1,
            // 12).
            block.Transform.Position = new Vector3(i % 12 * 6f, i / 12 * 0.5f, i / 12 * 6f);
            block.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
        }
        var floor = new GameObject("floor");
        // Centres the floor under the block grid, which spans x 0 to 66 and z 0 to 54.
        floor.Transform.Position = new Vector3(33, -2, 27);
        floor.AddComponent<BoxCollider>().Size = new Vector3(120, 1, 120);
        for (int i = 0; i < Bodies; i++)
        {
            var body = new GameObject("body");
            body.Transform.Position = new Vector3(i % 20 * 3.3f, 6 + i / 20 * 2f, i / 20 * 5.5f);
            body.AddComponent<BoxCollider>().Size = Vector3.One;
            var rb = body.AddComponent<Rigidbody>();
            rb.Mass = 1 + i % 3;
            rb.Velocity = new Vector3(i % 5 - 2, 0, i % 7 - 3);
        }
    }
}
