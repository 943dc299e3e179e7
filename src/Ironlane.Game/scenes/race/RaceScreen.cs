using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Content;
using Ironlane.Game.Player;

namespace Ironlane.Game.Scenes.Race;

/// <summary>
/// The race screen: pedals on the right, a help line at the bottom, and empty named groups where the
/// weapon buttons ("firecontrols") and the health bar ("healthbar") go.
/// Pedal buttons are named after setRace and the pedal: "setRace race" (1), "setRace neutral" (0.2),
/// "setRace brake" (0.1); each calls setRace on press and mouseup on release.
/// </summary>
public static class RaceScreen
{
    public const string HelpText = "A/D or Left/Right arrows: steer    Hold GAS to race, BRAKE to stop";

    public sealed class Parts
    {
        public SceneObject canvas = null!, firecontrols = null!, healthbar = null!;
    }

    public static Parts Build(Scene scene, RoadMOvment road)
    {
        var canvas = UiKit.Canvas(scene, "racescreen");
        var parts = new Parts { canvas = canvas };

        var pedals = UiKit.Group(scene, canvas, "pedals");
        // Tucked into the corner, below where the car sits at the right-hand clamp.
        Pedal(scene, pedals, "setRace race", "GAS", new Vector2(-36, 36), new Vector2(170, 250), UiKit.Good, road, 1f);
        Pedal(scene, pedals, "setRace brake", "BRAKE", new Vector2(-226, 36), new Vector2(170, 150), UiKit.Danger, road, 0.1f);
        Pedal(scene, pedals, "setRace neutral", "N", new Vector2(-226, 202), new Vector2(170, 84), UiKit.PanelLight, road, 0.2f);

        parts.firecontrols = UiKit.Group(scene, canvas, "firecontrols");
        parts.healthbar = UiKit.Group(scene, canvas, "healthbar");

        var help = UiKit.Panel(scene, canvas, "help", UiKit.Bottom, new Vector2(0, 18), new Vector2(1100, 56), UiKit.Ink);
        help.raycastTarget = false;
        UiKit.Text(scene, help.sceneObject, "help text", HelpText, UiKit.Centre, Vector2.Zero, new Vector2(1080, 50), 28, UiKit.TextDim);
        return parts;
    }

    static void Pedal(Scene scene, SceneObject parent, string name, string caption, Vector2 pos, Vector2 size, Color color, RoadMOvment road, float value)
    {
        var b = UiKit.Button(scene, parent, name, caption, UiKit.BottomRight, pos, size, null, color, fontSize: 38);
        b.onPress.AddListener(() => road.setRace(value));
        b.onRelease.AddListener(road.mouseup);
    }
}
