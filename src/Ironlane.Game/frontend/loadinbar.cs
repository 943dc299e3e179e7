using System.Numerics;
using Ironlane.Engine;


namespace Ironlane.Game.FrontEnd;

/// <summary>Glides two background images of a loading panel apart, to heights 185 and -185, on the real clock.</summary>
public sealed class loadinbar : Component
{
    public Image? bg1;
    public Image? bg2;

    protected override void Update()
    {
        // The real clock: a pause, an ad or a time scale never holds a loading panel half closed.
        float f = Math.Min(2f * Time.unscaledDeltaTime, 1f);
        Glide(bg1, 185f, f);
        Glide(bg2, -185f, f);
    }

    static void Glide(Image? img, float target, float f)
    {
        if (img == null) return;
        float y = img.transform.localPosition.Y;
        img.transform.localPosition = new Vector3(0f, y + (target - y) * f, 0f);
    }
}
