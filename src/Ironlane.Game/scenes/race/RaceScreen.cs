using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Content;
using Ironlane.Game.Player;

namespace Ironlane.Game.Scenes.Race;

/// <summary>
/// The race screen: pedals on the right, a help line at the bottom, and empty named groups where the
/// weapon buttons ("firecontrols") and the health bar ("healthbar") go. The pedals follow the player's
/// button style (<see cref="RaceButtons"/>); hidden, the "pedals" group is left out of view.
/// Pedal buttons are named after setRace and the pedal: "setRace race" (1), "setRace neutral" (0.2),
/// "setRace brake" (0.1); each calls setRace on press and mouseup on release, and the gas and brake keys
/// (<see cref="pedalkeys"/>) do the same.
/// </summary>
public static class RaceScreen
{
    public const string HelpText = "{SteerLeft:1} / {SteerRight:1}: steer    {Gas:1}: race    {Brake:1}: brake    {Pause:1}: pause";
    public const string PadHelpText = "Stick: steer    {Gas:1}: race    {Brake:1}: brake    {Pause:1}: pause";

    public sealed class Parts
    {
        public SceneObject canvas = null!, firecontrols = null!, healthbar = null!;
        public RaceButtons.Layout layout = null!;
    }

    public static Parts Build(Scene scene, RoadMOvment road)
    {
        var canvas = UiKit.Canvas(scene, "racescreen");
        var layout = RaceButtons.For(scene);
        var parts = new Parts { canvas = canvas, layout = layout };

        var pedals = UiKit.Group(scene, canvas, "pedals");
        // Tucked into the corner, below where the car sits at the right-hand clamp.
        float m = layout.margin, gap = 20f * layout.scale;
        var gas = layout.Size(170, 250);
        var brake = layout.Size(170, 150);
        var neutral = layout.Size(170, 84);
        Pedal(scene, layout, pedals, "setRace race", "GAS", new Vector2(-m, m), gas, UiKit.Good, road, 1f, InputAction.Gas);
        Pedal(scene, layout, pedals, "setRace brake", "BRAKE", new Vector2(-m - gas.X - gap, m), brake, UiKit.Danger, road, 0.1f, InputAction.Brake);
        Pedal(scene, layout, pedals, "setRace neutral", "N", new Vector2(-m - gas.X - gap, m + brake.Y + gap * 0.8f), neutral, UiKit.PanelLight, road, 0.2f, null);
        canvas.AddComponent<pedalkeys>(k => k.road = road);
        if (layout.hidden) pedals.SetActive(false);

        parts.firecontrols = UiKit.Group(scene, canvas, "firecontrols");
        if (layout.hidden) parts.firecontrols.SetActive(false);
        parts.healthbar = UiKit.Group(scene, canvas, "healthbar");

        var help = UiKit.Panel(scene, canvas, "help", UiKit.Bottom, new Vector2(0, 18), new Vector2(1100, 56), UiKit.Ink);
        help.raycastTarget = false;
        var text = UiKit.Text(scene, help.sceneObject, "help text", "", UiKit.Centre, Vector2.Zero, new Vector2(1080, 50), 28, UiKit.TextDim);
        text.sceneObject.AddComponent<KeyHint>(k => { k.format = HelpText; k.padFormat = PadHelpText; });
        return parts;
    }

    static void Pedal(Scene scene, RaceButtons.Layout layout, SceneObject parent, string name, string caption, Vector2 pos, Vector2 size,
        Color color, RoadMOvment road, float value, InputAction? key)
    {
        var b = RaceButtons.Make(scene, layout, parent, name, caption, UiKit.BottomRight, pos, size, color, 38, key);
        b.onPress.AddListener(() => road.setRace(value));
        b.onRelease.AddListener(road.mouseup);
    }
}
