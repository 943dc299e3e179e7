/*
 * Lays out the recap block from the top down, then hands its labels and bars to a deathrecap
 * component as arrays that share one row index. Build itself only sets starting values, zero
 * amounts and empty bars, and passes the player on even when it is null.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Content;
using Ironlane.Game.Player;

namespace Ironlane.Game.Scenes.Race;

/// <summary>
/// The death recap block: a heading and one row per source the player can be hurt by (enemy guns, rams, gunship
/// rockets, gunship bullets), each with its amount and a bar of its share, the heaviest full.
/// </summary>
public static class RecapBuilder
{
    /// <summary>
    /// DamageSources.Captions is indexed by row, so it needs at least this many entries.
    /// </summary>
    public const int Rows = 4;

    public static deathrecap Build(Scene scene, SceneObject parent, string name, Vector2 position, float width, float rowHeight, damageplayer? player)
    {
        var block = scene.CreateUI(name, parent);
        // The extra row holds the heading: a rowHeight of 40 gives a block 200 tall.
        UiKit.Place(block, UiKit.Top, position, new Vector2(width, rowHeight * (Rows + 1)));
        var palette = RacePalette.For(scene);
        UiKit.Text(scene, block, name + " heading", "WHAT HIT YOU IN THE LAST 10 S", UiKit.TopLeft, Vector2.Zero,
            new Vector2(width, rowHeight), rowHeight * 0.55f, UiKit.Gold, TextAnchor.MiddleLeft);
        var captions = new Label?[Rows];
        var values = new Label?[Rows];
        var bars = new Image?[Rows];
        float fontSize = rowHeight * 0.6f, captionWidth = width * 0.5f, valueWidth = width * 0.14f;
        for (int i = 0; i < Rows; i++)
        {
            // Skips the heading, so with a rowHeight of 40 the rows start at -40, -80, -120 and
            // -160.
            float y = -rowHeight * (i + 1);
            captions[i] = UiKit.Text(scene, block, name + " source " + i, DamageSources.Captions[i], UiKit.TopLeft, new Vector2(0, y),
                new Vector2(captionWidth, rowHeight), fontSize, UiKit.TextColor, TextAnchor.MiddleLeft);
            // The bar fills what caption and amount leave, less a gap of 12: a width of 600 gives
            // 600 - 300 - 84 - 12 = 204. Starting 0.28 down at 0.44 high centres it in the row.
            bars[i] = UiKit.Bar(scene, block, name + " share " + i, UiKit.TopLeft, new Vector2(captionWidth, y - rowHeight * 0.28f),
                new Vector2(width - captionWidth - valueWidth - 12, rowHeight * 0.44f), palette.foe);
            bars[i]!.fillAmount = 0f;
            values[i] = UiKit.Text(scene, block, name + " amount " + i, "0", UiKit.TopRight, new Vector2(0, y),
                new Vector2(valueWidth, rowHeight), fontSize, UiKit.TextColor, TextAnchor.MiddleRight);
        }
        return block.AddComponent<deathrecap>(r => { r.player = player; r.captions = captions; r.values = values; r.bars = bars; });
    }
}
