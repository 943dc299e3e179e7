using System.Collections;
using Ironlane.Engine;

namespace Velmora.Corvane;

/// <summary>A horizontal slide of a screen element: out to the left, or in from the right. One slide at a time.</summary>
public sealed class ScreenMove : SceneHelper
{
    public static bool isMoving;

    /// <summary>
    /// The slide distance: the canvas's reference width, so the element clears the view at any window
    /// size (the canvas is scaled to the window; a window's pixel width would fall short on a small window).
    /// </summary>
    public static float screenWidth => Screen.CanvasWidth;

    public static IEnumerator Move(RectTransform t, bool startAnim)
    {
        var time = t.sceneObject.scene.context.Time;
        isMoving = true;
        float start = startAnim ? screenWidth : 0f;
        float end = startAnim ? 0f : -screenWidth;
        t.anchoredPosition = new System.Numerics.Vector2(start, t.anchoredPosition.Y);
        const float duration = 0.3f;
        float elapsed = 0;
        while (elapsed <= duration)
        {
            elapsed += time.deltaTime;
            float x = start + (end - start) * Math.Clamp(elapsed / duration, 0f, 1f);
            t.anchoredPosition = new System.Numerics.Vector2(x, t.anchoredPosition.Y);
            yield return null;
        }
        yield return new WaitForSeconds(0.1f);
        isMoving = false;
    }
}
