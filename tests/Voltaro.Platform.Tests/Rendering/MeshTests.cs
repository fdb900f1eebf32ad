/*
 * Checks the geometry rules of Mesh: the normals, winding and bounds of the built-in shapes, the
 * refusal of bad triangles, the revision counter and the drawn range. Each test builds its own
 * mesh, so they share no state and can run in any order. Vertices are set before Triangles
 * throughout, because indices are checked against the vertex count at the moment they are
 * assigned.
 */
using System.Numerics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Platform.Tests.Rendering;

public sealed class MeshTests
{
    [Fact]
    public void Box_HasFlatOutwardNormalsClockwiseFacesAndExactBounds()
    {
        var size = new Vector3(2f, 4f, 6f);
        var box = Mesh.CreateBox(size);

        // Six faces with four corners each give 24 vertices: a corner is repeated for each of its
        // three faces, as each needs its own flat normal. Two triangles per face give 6 * 2 * 3 =
        // 36 indices.
        Assert.Equal(24, box.VertexCount);
        Assert.Equal(36, box.Triangles.Length);
        for (int i = 0; i < box.Triangles.Length; i += 3)
        {
            int a = box.Triangles[i], b = box.Triangles[i + 1], c = box.Triangles[i + 2];
            Vector3 face = Vector3.Normalize(Vector3.Cross(box.Vertices[b] - box.Vertices[a], box.Vertices[c] - box.Vertices[a]));
            // Rounding snaps the computed normal to a whole axis, so the stored normals are
            // compared with an exact direction.
            Vector3 axis = Vector3.Normalize(Vector3.Round(face));
            // Winding faces out, and every vertex of the face carries that same axis normal.
            Assert.True(Vector3.Dot(face, box.Vertices[a]) > 0f, $"triangle {i / 3} faces inward");
            foreach (int v in new[] { a, b, c })
                Assert.True(Vector3.Distance(axis, box.Normals[v]) < 1e-5f, $"vertex {v}: normal {box.Normals[v]} is not the face axis {axis}");
        }
        Assert.Equal(new Vector3(-1f, -2f, -3f), box.Bounds.Min);
        Assert.Equal(new Vector3(1f, 2f, 3f), box.Bounds.Max);
    }

    [Fact]
    public void SharedVertex_GetsTheAreaWeightedAverageOfItsFaces()
    {
        // Two triangles meeting at a right angle along the x axis, sharing vertices 0 and 1.
        var m = new Mesh
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)],
        };
        // With this winding the first triangle faces -Z and the second -Y. Both have area 0.5, so
        // they weigh the same and the shared normal is (0, -1, -1) made unit length.
        m.Triangles = [0, 2, 1, 0, 1, 3];
        m.RecalculateNormals();

        Assert.True(Vector3.Distance(-Vector3.UnitZ, m.Normals[2]) < 1e-5f);
        Assert.True(Vector3.Distance(-Vector3.UnitY, m.Normals[3]) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0, -1, -1)), m.Normals[0]) < 1e-5f);
    }

    [Fact]
    public void Tangents_FollowIncreasingU_AndAreOrthogonalToTheNormal()
    {
        var quad = Mesh.CreateQuad(2f, 1f);
        quad.RecalculateTangents();
        Assert.Equal(quad.Vertices.Length, quad.Tangents.Length);
        foreach (var t in quad.Tangents)
        {
            Assert.True(Vector3.Distance(Vector3.UnitX, new Vector3(t.X, t.Y, t.Z)) < 1e-5f, $"tangent {t}");
            // W holds only a sign, so either 1 or -1 passes.
            Assert.Equal(1f, MathF.Abs(t.W));
        }
    }

    [Theory]
    [InlineData(4, new[] { 0, 1 })] // not a multiple of three
    [InlineData(3, new[] { 0, 1, 3 })] // points past the last vertex
    [InlineData(3, new[] { 0, -1, 2 })]
    public void BadTriangles_AreRefusedWithAClearMessage(int vertexCount, int[] triangles)
    {
        // The vertices may all be zero, since only their count decides which indices are valid: 0
        // to count - 1.
        var m = new Mesh("Bad") { Vertices = new Vector3[vertexCount] };
        var e = Assert.Throws<ArgumentException>(() => m.Triangles = triangles);
        Assert.Contains("Bad", e.Message);
    }

    [Fact]
    public void ChangingGeometry_RaisesTheRevisionTheRendererWatches()
    {
        var m = Mesh.CreateQuad();
        int before = m.Revision;
        // Writing one array element runs no property setter, so MarkChanged has to announce the
        // change.
        m.Vertices[0] = new Vector3(5, 5, 5);
        m.MarkChanged();
        Assert.True(m.Revision > before);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(25, 0)] // more vertices than the box has
    [InlineData(0, 37)] // more indices than it has
    [InlineData(4, 4)] // not whole triangles
    public void DrawnRange_OutsideTheArraysOrNotWholeTriangles_IsRefused(int vertices, int indices)
    {
        var box = Mesh.CreateBox(Vector3.One);
        int revision = box.Revision;
        Assert.ThrowsAny<ArgumentException>(() => box.SetDrawnRange(vertices, indices));
        // A refused call leaves everything as it was: the full box of 24 vertices and 36 indices,
        // and the same revision.
        Assert.Equal((24, 36, revision), (box.DrawnVertexCount, box.DrawnIndexCount, box.Revision));
    }

    [Fact]
    public void DrawnRange_CountsFromTheStart_UntilTheArraysChange()
    {
        var box = Mesh.CreateBox(Vector3.One);
        box.SetDrawnRange(8, 12);
        Assert.Equal((8, 12), (box.DrawnVertexCount, box.DrawnIndexCount));
        // Shorter arrays cannot be drawn past their end; Clear forgets the range.
        box.Triangles = [0, 1, 2];
        // The range still asks for 12 indices, but the new array ends at 3.
        Assert.Equal(3, box.DrawnIndexCount);
        box.Clear();
        box.Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        box.Triangles = [0, 1, 2];
        Assert.Equal((3, 3), (box.DrawnVertexCount, box.DrawnIndexCount));
    }
}
