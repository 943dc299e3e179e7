using System.Numerics;
using Ironlane.Engine;


namespace Ironlane.Game.FrontEnd;

/// <summary>Glides two background images of a loading panel apart, to heights 185 and -185.</summary>
public sealed class loadinbar : Component
{
    public Image? bg1;
    public Image? bg2;

    protected override void Update()
    {
        float f = Math.Min(2f * Time.deltaTime, 1f);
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
