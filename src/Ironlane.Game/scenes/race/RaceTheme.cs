/*
 * Maps a race level to the set of colours, sun settings and scenery kind that the race scene is
 * built from. The field initialisers act as a daytime base, and the level switch overrides only
 * what differs, so a value left out of an arm falls back to that base. RaceWorld copies the sky,
 * fog, ground and sun values into the scene, and RoadBuilder hands the whole theme to the mesh
 * code for each road patch, so a theme must be complete before those builders run.
 */
using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Game.Scenes.Race;

public enum Scenery { City, Circuit, Highway, Battlefield, Desert }

/// <summary>The look of one race level: sky, light, road surface and what lines the road.</summary>
public sealed class RaceTheme
{
    /// <summary>
    /// Each arm of For sets this; left out, it would be City, the enum's zero value.
    /// </summary>
    public Scenery scenery;
    /// <summary>
    /// These five have no base value, so a new arm in For has to set them all. RaceWorld uses
    /// ground twice, for the render settings and for the terrain box, which keeps the two matched.
    /// </summary>
    public Color skyTop, skyHorizon, fog, ambient, ground;
    public Color sun = Color.white;
    public float sunIntensity = 1f;
    /// <summary>
    /// Degrees: a larger X tilts the light further down, so Boss at 12 gets a low sun and the
    /// desert at 60 a high one.
    /// </summary>
    public Vector3 sunEuler = new(50, -30, 0);
    public Color asphalt = new(0.16f, 0.16f, 0.18f);
    public Color shoulder = new(0.45f, 0.45f, 0.45f);
    public Color marking = new(0.92f, 0.92f, 0.88f);
    /// <summary>
    /// Tournament overrides this with marking's default values, so its centre line matches the
    /// other markings.
    /// </summary>
    public Color centreLine = new(0.95f, 0.78f, 0.15f);
    public Color barrier = new(0.75f, 0.76f, 0.78f);
    public Color barrierPost = new(0.35f, 0.36f, 0.38f);

    /// <summary>
    /// Builds a new theme on every call, so changing a returned one affects no other caller. Any
    /// level without its own arm gets the desert look instead of an exception.
    /// </summary>
    public static RaceTheme For(RaceLevel level) => level switch
    {
        RaceLevel.Street => new RaceTheme
        {
            scenery = Scenery.City,
            skyTop = new(0.28f, 0.48f, 0.82f), skyHorizon = new(0.78f, 0.86f, 0.95f), fog = new(0.72f, 0.79f, 0.88f),
            ambient = new(0.48f, 0.5f, 0.56f), ground = new(0.42f, 0.42f, 0.44f),
        },
        RaceLevel.Tournament => new RaceTheme
        {
            scenery = Scenery.Circuit,
            skyTop = new(0.2f, 0.45f, 0.9f), skyHorizon = new(0.7f, 0.85f, 1f), fog = new(0.7f, 0.82f, 0.95f),
            ambient = new(0.5f, 0.52f, 0.55f), ground = new(0.26f, 0.55f, 0.22f),
            asphalt = new(0.2f, 0.2f, 0.22f), shoulder = new(0.3f, 0.6f, 0.26f), centreLine = new(0.92f, 0.92f, 0.88f),
            barrier = new(0.9f, 0.9f, 0.92f), barrierPost = new(0.85f, 0.12f, 0.1f),
        },
        RaceLevel.Boss => new RaceTheme
        {
            scenery = Scenery.Highway,
            skyTop = new(0.16f, 0.13f, 0.32f), skyHorizon = new(0.98f, 0.52f, 0.28f), fog = new(0.62f, 0.38f, 0.34f),
            ambient = new(0.42f, 0.34f, 0.4f), ground = new(0.2f, 0.19f, 0.2f),
            sun = new(1f, 0.62f, 0.38f), sunIntensity = 0.9f, sunEuler = new(12, -25, 0),
            asphalt = new(0.12f, 0.12f, 0.14f), shoulder = new(0.3f, 0.29f, 0.3f),
            barrier = new(0.62f, 0.6f, 0.58f), barrierPost = new(0.5f, 0.48f, 0.46f),
        },
        RaceLevel.Battle => new RaceTheme
        {
            scenery = Scenery.Battlefield,
            skyTop = new(0.36f, 0.4f, 0.44f), skyHorizon = new(0.7f, 0.66f, 0.58f), fog = new(0.6f, 0.57f, 0.5f),
            ambient = new(0.46f, 0.44f, 0.42f), ground = new(0.4f, 0.34f, 0.25f),
            sun = new(1f, 0.92f, 0.8f), sunEuler = new(35, 40, 0),
            asphalt = new(0.2f, 0.19f, 0.18f), shoulder = new(0.36f, 0.31f, 0.24f), centreLine = new(0.8f, 0.7f, 0.3f),
            barrier = new(0.46f, 0.44f, 0.35f), barrierPost = new(0.3f, 0.3f, 0.26f),
        },
        _ => new RaceTheme
        {
            scenery = Scenery.Desert,
            skyTop = new(0.24f, 0.5f, 0.86f), skyHorizon = new(0.95f, 0.88f, 0.72f), fog = new(0.92f, 0.83f, 0.66f),
            ambient = new(0.56f, 0.5f, 0.44f), ground = new(0.86f, 0.7f, 0.46f),
            sun = new(1f, 0.95f, 0.85f), sunIntensity = 1.1f, sunEuler = new(60, 20, 0),
            asphalt = new(0.22f, 0.2f, 0.19f), shoulder = new(0.78f, 0.63f, 0.42f),
            barrier = new(0.7f, 0.62f, 0.5f), barrierPost = new(0.5f, 0.4f, 0.3f),
        },
    };
}
