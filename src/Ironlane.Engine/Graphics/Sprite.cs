namespace Ironlane.Engine;

/// <summary>An RGBA image made in code (icons, panels, textures); rows run bottom to top.</summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        this.name = name;
        this.width = width;
        this.height = height;
        this.rgba = rgba;
    }

    public string name { get; }
    public int width { get; }
    public int height { get; }
    public byte[] rgba { get; }
    /// <summary>Nine-slice border in pixels (left, bottom, right, top); zero draws the image stretched.</summary>
    public System.Numerics.Vector4 border { get; init; }
    public bool smooth { get; init; } = true;
    public object? gpuHandle { get; set; }

    /// <summary>Builds a sprite by calling shade for every pixel centre, u and v in 0..1 from the bottom-left.</summary>
    public static Sprite Paint(string name, int width, int height, Func<float, float, Color> shade, System.Numerics.Vector4 border = default)
    {
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = shade((x + 0.5f) / width, (y + 0.5f) / height);
                int i = (y * width + x) * 4;
                px[i] = To8(c.r); px[i + 1] = To8(c.g); px[i + 2] = To8(c.b); px[i + 3] = To8(c.a);
            }
        return new Sprite(name, width, height, px) { border = border };
    }

    static byte To8(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString() => name;
}
