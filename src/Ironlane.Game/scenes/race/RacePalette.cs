using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Content;
using Ironlane.Game.Scenes.Menu;

namespace Ironlane.Game.Scenes.Race;

/// <summary>
/// The colours that tell friend from foe on the race screen: the player's health, the rival's bar, the progress
/// bars, the gunship's warning and bar, and the sparks where shots strike. The colour-blind palette uses blue
/// and orange instead of green and red, and adds shapes (a heart beside the player's bar, a skull beside the
/// foe's; a round burst of sparks on foes, a falling fountain on the player), so colour is never the only sign.
/// </summary>
public sealed class RacePalette
{
    public static readonly Color SafeFriend = new(0.22f, 0.58f, 1.0f);
    public static readonly Color SafeFoe = new(1.0f, 0.56f, 0.08f);

    public Color friend { get; private init; }
    public Color foe { get; private init; }
    /// <summary>The player's progress bar.</summary>
    public Color you { get; private init; }
    public bool shapes { get; private init; }
    /// <summary>Sparks where the player's shots strike, and where shots strike the player.</summary>
    public ObjectTemplate playerHits { get; private init; } = null!;
    public ObjectTemplate enemyHits { get; private init; } = null!;

    static readonly RacePalette standard = new()
    {
        friend = UiKit.Good, foe = UiKit.Danger, you = UiKit.Accent,
        playerHits = Effects.HitSparks, enemyHits = Effects.HitSparks,
    };

    static readonly RacePalette safe = new()
    {
        friend = SafeFriend, foe = SafeFoe, you = SafeFriend, shapes = true,
        playerHits = Effects.FriendHitSparks, enemyHits = Effects.FoeHitSparks,
    };

    public static RacePalette For(Scene scene) => scene.context.Settings.colourBlind ? safe : standard;

    /// <summary>A heart beside the player's own bar, in the colour-blind palette.</summary>
    public void FriendMark(Scene scene, SceneObject parent, Vector2 anchor, Vector2 position)
    {
        if (shapes) UiKit.Picture(scene, parent, "friend mark", UiSprites.Heart, anchor, position, new Vector2(44, 44), friend);
    }

    /// <summary>A skull beside a foe's bar, in the colour-blind palette.</summary>
    public void FoeMark(Scene scene, SceneObject parent, Vector2 anchor, Vector2 position)
    {
        if (shapes) UiKit.Picture(scene, parent, "foe mark", MenuIcons.Skull, anchor, position, new Vector2(44, 44), foe);
    }
}
