/*
 * Checks the box mesh that SpawnBuilds.CreateCube makes for one building: texture coordinates,
 * shared corners, bounds, normals and winding. The tests build the same box and rely on one
 * layout, six faces in a fixed order with four vertices and six triangle indices each, so face f
 * starts at vertex 4f and index 6f.
 */
using System.Numerics;
using Voltaro.Game.City;
using Voltaro.Platform.Rendering;

namespace Voltaro.Game.Tests.City;

public class CreateCubeTests
{
    /// <summary>
    /// With modules 8 wide and 4 high this gives 32/8 = 4 repeats across the front, 16/8 = 2 across
    /// a side and 468/4 = 117 up the walls.
    /// </summary>
    private static readonly Vector3 Size = new(32, 468, 16);
    private static Mesh Box() => SpawnBuilds.CreateCube(Size, 8f, 4f);

    /// <summary>
    /// The first number is a face's first vertex; the other two are its repeats across and up.
    /// </summary>
    [Theory]
    [InlineData(0, 4f, 2f)]    // bottom: roof and floor repeat by the module width both ways
    [InlineData(4, 2f, 117f)]  // left
    [InlineData(8, 4f, 117f)]  // front
    [InlineData(12, 4f, 117f)] // back
    [InlineData(16, 2f, 117f)] // right
    [InlineData(20, 4f, 2f)]   // top
    public void Face_coordinates_repeat_once_per_module(int first, float a, float b)
    {
        var uv = Box().Uv;
        Assert.Equal(new Vector2(a, b), uv[first]);
        Assert.Equal(new Vector2(0, b), uv[first + 1]);
        Assert.Equal(new Vector2(0, 0), uv[first + 2]);
        Assert.Equal(new Vector2(a, 0), uv[first + 3]);
    }

    [Fact]
    public void Vertices_8_and_23_are_the_top_front_left_corner_with_their_own_coordinates()
    {
        var m = Box();
        Assert.Equal(24, m.VertexCount);
        Assert.Equal(36, m.Triangles.Length);
        // Half of each size: -32/2, 468/2 and 16/2.
        var c4 = new Vector3(-16, 234, 8);
        Assert.Equal(c4, m.Vertices[8]);
        Assert.Equal(new Vector2(4, 117), m.Uv[8]);
        Assert.Equal(c4, m.Vertices[23]);
        // Vertex 23 is the last of the top face (20 + 3), so it has that face's (a, 0) and not the
        // front's (4, 117). Sharing one vertex would break one of the two faces.
        Assert.Equal(new Vector2(4, 0), m.Uv[23]);
    }

    [Fact]
    public void Bounds_are_centred_and_exactly_the_size()
    {
        var b = Box().Bounds;
        Assert.Equal(Vector3.Zero, b.Center);
        Assert.Equal(Size, b.Size);
    }

    [Theory]
    [InlineData(0, 0, -1, 0)]
    [InlineData(1, -1, 0, 0)]
    [InlineData(2, 0, 0, 1)]
    [InlineData(3, 0, 0, -1)]
    [InlineData(4, 1, 0, 0)]
    [InlineData(5, 0, 1, 0)]
    public void Each_face_turns_its_visible_side_outward(int face, float x, float y, float z)
    {
        var m = Box();
        var axis = new Vector3(x, y, z);
        for (int v = face * 4; v < face * 4 + 4; v++) Assert.Equal(axis, m.Normals[v]);
        // The winding the renderer culls by: cross(b - a, c - a) of both triangles points outward too.
        for (int t = face * 6; t < face * 6 + 6; t += 3)
        {
            var p = m.Vertices;
            // Normals only affect shading, so the triangle order is checked separately; a flipped
            // triangle would give the opposite axis here.
            var n = Vector3.Normalize(Vector3.Cross(p[m.Triangles[t + 1]] - p[m.Triangles[t]], p[m.Triangles[t + 2]] - p[m.Triangles[t]]));
            Assert.Equal(axis, n);
        }
    }
}
