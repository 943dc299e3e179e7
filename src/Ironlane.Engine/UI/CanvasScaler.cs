using System.Numerics;

namespace Ironlane.Engine;

/// <summary>
/// Fits a canvas to the window's shape. One reference pixel keeps the size the window gives it (the smaller of
/// width / 1920 and height / 1080), so the scale matches the window's width when it is narrower than 16:9 and
/// its height when it is wider; the canvas then grows in the other direction to fill the window. The 1920 x 1080
/// reference area stays centred, so children anchored to an edge or a corner sit on the window's edge at any
/// shape, and a 16:9 window lays out exactly the reference canvas.
/// </summary>
public sealed class CanvasScaler : Component
{
    /// <summary>The canvas size, in reference pixels, that fills a window of this size.</summary>
    public static Vector2 CanvasSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return new Vector2(Screen.CanvasWidth, Screen.CanvasHeight);
        // narrower than the reference: full reference width, taller canvas; wider: full height, wider canvas
        if ((double)width * Screen.CanvasHeight <= (double)height * Screen.CanvasWidth)
            return new Vector2(Screen.CanvasWidth, (float)(Screen.CanvasWidth * (double)height / width));
        return new Vector2((float)(Screen.CanvasHeight * (double)width / height), Screen.CanvasHeight);
    }

    protected internal override void Awake() => Apply();
    protected internal override void OnEnable() => Apply();
    protected internal override void Update() => Apply();

    void Apply()
    {
        if (sceneObject.transform is not RectTransform rt) return;
        var size = CanvasSize(context.Screen.width, context.Screen.height);
        if (rt.sizeDelta == size) return;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = new Vector2(Screen.CanvasWidth / 2, Screen.CanvasHeight / 2);
        rt.sizeDelta = size;
    }
}
