using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Ironlane.Engine;
using Ironlane.Game.Scenes;

namespace Ironlane.Game.Tests.Layout;

/// <summary>
/// The 16:9 layout of every screen is pinned: each UI rect of every shipped scene, laid out in a 1920 x 1080
/// window, must stay where the checked-in list has it. New elements may join; moving or dropping one is a
/// change to the look, made on purpose by rewriting the list (IRONLANE_WRITE_LAYOUT=1 dotnet test).
/// </summary>
[Collection(StaticsCollection.Name)]
public class ScreenLayoutTests
{
    static string ListPath([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "layout-1920x1080.txt");

    [Fact]
    public void Every_screen_keeps_its_16x9_layout()
    {
        var now = new List<string>();
        var table = GameScenes.Create();
        for (int i = 0; i < table.Count; i++) now.AddRange(Lines(table.NameOf(i), LoadAt(i, 1920, 1080)));

        if (Environment.GetEnvironmentVariable("IRONLANE_WRITE_LAYOUT") == "1")
            File.WriteAllLines(ListPath(), now);

        var pinned = File.ReadAllLines(ListPath());
        var laidOut = new Dictionary<string, string>();
        foreach (var l in now) laidOut[Key(l)] = l;
        var moved = new List<string>();
        foreach (var line in pinned)
        {
            if (!laidOut.TryGetValue(Key(line), out var current)) moved.Add("gone:  " + line);
            else if (current != line) moved.Add($"moved: {line}\n    -> {current}");
        }
        Assert.True(moved.Count == 0, $"{moved.Count} of {pinned.Length} rects changed:\n" + string.Join("\n", moved.Take(40)));
    }

    internal static Simulation LoadAt(int scene, int width, int height)
    {
        GameStatics.Reset();
        var sim = new Simulation(GameScenes.Create(), 0, new GameContextOptions { seed = 1 });
        sim.Context.Screen.width = width;
        sim.Context.Screen.height = height;
        sim.Context.Scenes.LoadScene(scene);
        sim.Step(0f);
        sim.Step();
        return sim;
    }

    static string Key(string line) => line[..line.IndexOf('\t')];

    /// <summary>One line per rect under a root canvas, shown or not: its path, then its corners in canvas space.</summary>
    static IEnumerable<string> Lines(string sceneName, Simulation sim)
    {
        using (sim)
        {
            var lines = new List<string>();
            foreach (var root in sim.Scene.rootObjects)
                if (root.GetComponent<Canvas>() != null) Walk(root.transform, sceneName + ":" + root.name, lines);
            return lines;
        }
    }

    static void Walk(Transform t, string path, List<string> into)
    {
        if (t is RectTransform rt)
        {
            Span<Vector3> c = stackalloc Vector3[4];
            rt.GetWorldCorners(c);
            into.Add(string.Create(CultureInfo.InvariantCulture, $"{path}\t{c[0].X:0.##} {c[0].Y:0.##} {c[2].X:0.##} {c[2].Y:0.##}"));
        }
        var seen = new Dictionary<string, int>();
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            string name = child.sceneObject.name;
            int n = seen.TryGetValue(name, out var k) ? k + 1 : 1;
            seen[name] = n;
            Walk(child, path + "/" + (n == 1 ? name : $"{name}[{n}]"), into);
        }
    }
}
