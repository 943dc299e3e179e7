/*
 * Checks that a draw-only mesh can release its arrays while keeping its bounds and triangle count,
 * and that an ordinary mesh refuses to release them.
 */
using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Engine.Tests;

public class MeshTests
{
    static Mesh Box(bool drawOnly)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(1, 2, 3), new Vector3(2, 2, 2), Color.red);
        var m = b.Build("box");
        // The builder's result is not draw-only, so a second mesh is made from its arrays with the
        // flag set.
        return drawOnly ? new Mesh("box", m.vertices, m.normals, m.colors, m.indices) { drawOnly = true } : m;
    }

    [Fact]
    public void A_draw_only_mesh_keeps_its_bounds_and_size_once_its_arrays_are_dropped_and_refuses_to_be_read()
    {
        var m = Box(drawOnly: true);
        var bounds = m.bounds;
        m.ReleaseArrays();
        Assert.False(m.hasArrays);
        Assert.Equal(bounds, m.bounds);
        // Six faces of two triangles give 12, and so 36 indices; the count has to survive without
        // the index array.
        Assert.Equal(12, m.triangleCount);
        // Each array is read through its own delegate, since one unguarded getter would be enough
        // to hand out missing data.
        foreach (var read in new Func<object>[] { () => m.vertices, () => m.normals, () => m.colors, () => m.indices })
            Assert.Contains("'box'", Assert.Throws<InvalidOperationException>(read).Message);
        // a builder reading it is stopped too, not handed an empty mesh
        Assert.Throws<InvalidOperationException>(() => new MeshBuilder().Append(m, Matrix4x4.Identity));
    }

    [Fact]
    public void A_mesh_that_others_may_read_keeps_its_arrays()
    {
        var m = Box(drawOnly: false);
        Assert.Throws<InvalidOperationException>(m.ReleaseArrays);
        Assert.True(m.hasArrays);
        Assert.Equal(36, m.indices.Length);
    }
}
