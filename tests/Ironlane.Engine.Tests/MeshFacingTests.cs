using System.Numerics;
using Ironlane.Engine;
using Xunit;

namespace Ironlane.Engine.Tests;

public class MeshFacingTests
{
    static Mesh Cube()
    {
        var b = new MeshBuilder();
        b.Box(Matrix4x4.Identity, Color.white);
        return b.Build("cube");
    }

    static Vector3 Normal(Mesh m, int t) =>
        Vector3.Cross(m.vertices[m.indices[t * 3 + 1]] - m.vertices[m.indices[t * 3]], m.vertices[m.indices[t * 3 + 2]] - m.vertices[m.indices[t * 3]]);

    [Theory]
    // an eye box straight before the -z face sees only it; one wide enough to look past the cube's sides also
    // sees them; one above and before sees the top as well; one round the cube sees every face
    [InlineData(-0.4f, -0.4f, -10f, 0.4f, 0.4f, -5f, 2)]
    [InlineData(-10f, -0.4f, -10f, 10f, 0.4f, -5f, 6)]
    [InlineData(-0.4f, 2f, -10f, 0.4f, 3f, -5f, 4)]
    [InlineData(-5f, -5f, -5f, 5f, 5f, 5f, 12)]
    public void Only_faces_that_can_face_the_eye_box_come_first(float x0, float y0, float z0, float x1, float y1, float z1, int seen)
    {
        var cube = Cube();
        var before = cube.indices.ToArray();
        var box = new Bounds(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1));
        MeshFacing.SortFor(cube, box);

        Assert.Equal(box, cube.seenFrom);
        Assert.Equal(seen, cube.trianglesSeenFrom);
        // every triangle is still there, and the ones left out are back faces from anywhere in the box
        Assert.Equal(Triangles(before).Order(), Triangles(cube.indices).Order());
        var rng = new Random(3);
        for (int k = 0; k < 200; k++)
        {
            var eye = Vector3.Lerp(box.min, box.max, new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle()));
            for (int t = 0; t < cube.triangleCount; t++)
            {
                bool front = Vector3.Dot(eye - cube.vertices[cube.indices[t * 3]], Normal(cube, t)) > 0;
                if (t >= seen) Assert.False(front, $"triangle {t} faces {eye}");
            }
        }
    }

    [Fact]
    public void The_split_keeps_each_group_in_its_order()
    {
        // coplanar faces drawn in a different order would win the depth test differently
        var cube = Cube();
        var before = Triangles(cube.indices);
        MeshFacing.SortFor(cube, new Bounds(new Vector3(-10f, -0.4f, -10f), new Vector3(10f, 0.4f, -5f)));
        var after = Triangles(cube.indices);
        int Rank((int, int, int) t) => before.IndexOf(t);
        for (int i = 1; i < after.Count; i++)
            if (i != cube.trianglesSeenFrom) Assert.True(Rank(after[i - 1]) < Rank(after[i]), $"triangle {i} moved ahead");
    }

    static List<(int, int, int)> Triangles(int[] idx) =>
        Enumerable.Range(0, idx.Length / 3).Select(t => (idx[t * 3], idx[t * 3 + 1], idx[t * 3 + 2])).ToList();
}
