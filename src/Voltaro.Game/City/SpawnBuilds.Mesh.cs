using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Physics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Game.City;

// Making buildings: the object, its box mesh and collider, and its Building component.
public partial class SpawnBuilds
{
    // Two triangles per face; with the corner order below each one turns its visible side outward.
    private static readonly int[] CubeTriangles =
    [
        3, 1, 0, 3, 2, 1, 7, 5, 4, 7, 6, 5, 11, 9, 8, 11, 10, 9,
        15, 13, 12, 15, 14, 13, 19, 17, 16, 19, 18, 17, 23, 21, 20, 23, 22, 21,
    ];

    /// <summary>
    /// Makes one new building object of a drawn class and size. <paramref name="isRight"/> has no
    /// effect; <paramref name="isInit"/> true makes it inactive, for the start-up pool.
    /// </summary>
    internal Building CreateBuilding(bool isRight, bool isInit)
    {
        _ = isRight;
        int classId = RandomScript.Range(0, buildingClasses.Count);
        var cls = buildingClasses[classId];
        var obj = new GameObject("build");
        obj.Transform.SetParent(Transform, keepWorld: true);
        if (isInit) obj.SetActive(false);

        float sx = cls.width * RandomScript.Range(4, 8);
        float sz = cls.width * 2f;
        float sy = cls.height * (117 + RandomScript.Range(0, 15));
        scaleTemp = new Vector3(sx, sy, sz);

        obj.AddComponent<MeshFilter>().SharedMesh = CreateCube(scaleTemp, cls.width, cls.height);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Batch = batch;
        // Each placing paints it with one of its class's facades: the merged facades keep room for it in all of them.
        batch?.MayShow(renderer, cls.materials);
        var box = obj.AddComponent<BoxCollider>();
        box.Center = Vector3.Zero;
        box.Size = scaleTemp;
        // A pooled tower's body is made with it, not at its first placing in the middle of the race.
        if (isInit) box.PrepareStaticBody();

        var b = obj.AddComponent<Building>();
        b.Init(this, classId, sx, sz, sy, obj, obj.Transform);
        b.mr = renderer;
        return b;
    }

    /// <summary>
    /// A box of full size <paramref name="scale"/> centred on the origin, four vertices per face,
    /// with texture coordinates that repeat once per module: <paramref name="_width"/> across the
    /// walls and both ways on roof and floor, <paramref name="_height"/> up the walls.
    /// </summary>
    internal static Mesh CreateCube(Vector3 scale, float _width, float _height)
    {
        float hx = scale.X / 2f, hy = scale.Y / 2f, hz = scale.Z / 2f;
        var c0 = new Vector3(-hx, -hy, hz);
        var c1 = new Vector3(hx, -hy, hz);
        var c2 = new Vector3(hx, -hy, -hz);
        var c3 = new Vector3(-hx, -hy, -hz);
        var c4 = new Vector3(-hx, hy, hz);
        var c5 = new Vector3(hx, hy, hz);
        var c6 = new Vector3(hx, hy, -hz);
        var c7 = new Vector3(-hx, hy, -hz);

        Vector3[] vertices =
        [
            c0, c1, c2, c3, // bottom
            c7, c4, c0, c3, // left
            c4, c5, c1, c0, // front
            c6, c7, c3, c2, // back
            c5, c6, c2, c1, // right
            c7, c6, c5, c4, // top
        ];

        float roofA = scale.X / _width, roofB = scale.Z / _width;
        float sideA = scale.Z / _width, wallB = scale.Y / _height;
        float frontA = scale.X / _width;
        var uv = new Vector2[24];
        FaceUv(uv, 0, roofA, roofB);
        FaceUv(uv, 4, sideA, wallB);
        FaceUv(uv, 8, frontA, wallB);
        FaceUv(uv, 12, frontA, wallB);
        FaceUv(uv, 16, sideA, wallB);
        FaceUv(uv, 20, roofA, roofB);

        var mesh = new Mesh("build");
        mesh.Vertices = vertices;
        mesh.Triangles = (int[])CubeTriangles.Clone();
        mesh.Uv = uv;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    private static void FaceUv(Vector2[] uv, int b, float a, float bv)
    {
        uv[b] = new Vector2(a, bv);
        uv[b + 1] = new Vector2(0f, bv);
        uv[b + 2] = new Vector2(0f, 0f);
        uv[b + 3] = new Vector2(a, 0f);
    }
}
