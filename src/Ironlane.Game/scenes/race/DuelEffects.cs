/*
 * Supplies two visuals for a duel: the line that DuelBuilder gives the rival's gun as its bullet,
 * and the arch mesh for the finish line. The line comes from a pooled template, while the mesh is
 * built on first use and shared after that. The arch is modelled around x = 0, so its object has
 * to stand at the road's centre.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Props;

namespace Ironlane.Game.Scenes.Race;

/// <summary>The duel's own look: the rival's tracer and the finish arch.</summary>
public static class DuelEffects
{
    /// <summary>A short-lived red streak between two world points that the gun sets.</summary>
    public static readonly ObjectTemplate RivalTracer = new("bullet", (scene, parent) =>
    {
        var o = scene.Create("bullet", parent);
        o.AddComponent<LineRenderer>(l =>
        {
            l.useWorldSpace = true;
            l.positionCount = 2;
            l.startWidth = 0.1f; l.endWidth = 0.05f;
            l.startColor = new Color(1f, 0.45f, 0.3f, 0.95f); l.endColor = new Color(1f, 0.2f, 0.1f, 0.3f);
        });
        // Fade and removal share the same 0.08 s; change them together, or the line goes before it
        // has faded or outlives its fade.
        o.AddComponent<Fx.LineFade>(f => f.life = 0.08f);
        o.AddComponent<particledelete>(d => d.destroytime = 0.08f);
        return o;
    }, poolSize: 8);

    static readonly Lazy<Mesh> arch = new(() =>
    {
        var b = new MeshBuilder();
        var post = new Color(0.2f, 0.21f, 0.24f);
        var white = new Color(0.95f, 0.95f, 0.95f);
        var black = new Color(0.06f, 0.06f, 0.07f);
        var banner = new Color(0.9f, 0.2f, 0.15f);
        float half = RoadBuilder.Width / 2f + 1f;
        for (int s = -1; s <= 1; s += 2)
        {
            b.Box(new Vector3(half * s, 4f, 0f), new Vector3(0.8f, 8f, 0.8f), post);
            b.Box(new Vector3(half * s, 0.2f, 0f), new Vector3(1.6f, 0.4f, 1.6f), post);
        }
        b.Box(new Vector3(0f, 8.3f, 0f), new Vector3(half * 2f + 1f, 1.6f, 0.5f), banner);
        // Chequers across the banner and the road.
        int cells = 24;
        float cell = half * 2f / cells;
        for (int i = 0; i < cells; i++)
        {
            float x = -half + cell * (i + 0.5f);
            for (int row = 0; row < 2; row++)
            {
                var c = (i + row) % 2 == 0 ? white : black;
                // The two rows span heights 7.7 to 8.9, inside the banner's 7.5 to 9.1, and stand
                // just proud of its face at z = -0.25 so that it doesn't hide them.
                b.Box(new Vector3(x, 8.0f + row * 0.6f, -0.28f), new Vector3(cell, 0.6f, 0.05f), c);
                b.Box(new Vector3(x, 0.03f, -0.6f + row * 1.2f), new Vector3(cell, 0.04f, 1.2f), c);
            }
        }
        return b.Build("finisharch");
    });

    public static Mesh Arch => arch.Value;
}
