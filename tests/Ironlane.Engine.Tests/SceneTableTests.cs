/*
 * Checks how text holding an index or a name resolves to a scene's position, and that unknown
 * names and out-of-range indexes are refused.
 */
using Ironlane.Engine;

namespace Ironlane.Engine.Tests;

public class SceneTableTests
{
    [Theory]
    [InlineData("0", true, 0)]
    [InlineData("1", true, 1)]      // an index, even though a scene is named "1"
    [InlineData("menu", true, 0)]
    [InlineData("dial", true, 2)]
    [InlineData("3", false, 0)]
    [InlineData("-1", false, 0)]
    [InlineData("nowhere", false, 0)]
    public void Scenes_resolve_by_index_first_then_by_name(string text, bool found, int expected)
    {
        // Positions follow the order of Add, 0 to 2, so 3 is the first index past the end.
        var table = new SceneTable().Add("menu", _ => { }).Add("1", _ => { }).Add("dial", _ => { });
        Assert.Equal(found, table.TryResolve(text, out int index));
        if (found) Assert.Equal(expected, index);
    }
}
