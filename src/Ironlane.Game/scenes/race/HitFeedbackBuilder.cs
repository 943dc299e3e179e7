using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Content;
using Ironlane.Game.Fx;

namespace Ironlane.Game.Scenes.Race;

/// <summary>
/// Hit feedback over the race view, on a canvas of its own under the race screen's HUD and every panel (a duel's
/// panels share the race screen's canvas, so a pause or result panel always covers it): the edge glow
/// when the player is hit ("edgeflash"), the markers and bars on the foes the player hits ("hitmarkers"), and
/// the race camera's shake.
/// </summary>
public static class HitFeedbackBuilder
{
    public const int SortingOrder = -1;
    public const int Slots = 4;
    public static readonly Vector2 BarSize = new(130, 16);
    /// <summary>Bar height above a car's and the gunship's origin, in world units.</summary>
    public const float CarBarHeight = 3.2f, HeliBarHeight = 4.8f;

    public static void Build(Scene scene)
    {
        var palette = RacePalette.For(scene);
        var canvas = UiKit.Canvas(scene, "hitfeedback", SortingOrder);

        var markerLayer = scene.CreateUI("hitmarkers", canvas);
        markerLayer.rectTransform!.Stretch();
        var markers = new Image?[Slots];
        var bars = new RectTransform?[Slots];
        var fills = new Image?[Slots];
        for (int i = 0; i < Slots; i++)
        {
            var m = UiKit.Picture(scene, markerLayer, "hit marker " + i, FxSprites.Marker, UiKit.Centre, Vector2.Zero, new Vector2(46, 46));
            m.raycastTarget = false;
            markers[i] = m;
            fills[i] = UiKit.Bar(scene, markerLayer, "hit bar " + i, UiKit.Centre, Vector2.Zero, BarSize, palette.foe);
            bars[i] = fills[i]!.transform.Parent as RectTransform;
        }
        var view = scene.FindWithTag("MainCamera");
        markerLayer.AddComponent<HitMarkers>(h =>
        {
            h.view = view?.GetComponent<Camera>();
            h.layer = markerLayer.rectTransform;
            h.markers = markers;
            h.bars = bars;
            h.fills = fills;
            h.carBarHeight = CarBarHeight;
            h.heliBarHeight = HeliBarHeight;
            h.killColor = palette.foe;
        });

        var glow = UiKit.Backdrop(scene, canvas, "edgeflash", palette.foe with { a = 0f });
        glow.sprite = FxSprites.Edge;
        glow.raycastTarget = false;
        glow.sceneObject.SetActive(false);
        var flash = canvas.AddComponent<EdgeFlash>(f => { f.glow = glow; f.color = palette.foe; });
        var shake = view?.AddComponent<CameraShake>();
        canvas.AddComponent<HurtFeedback>(f => { f.flash = flash; f.shake = shake; });
    }
}
