/*
 * Paints the ad state held in context.Ads and passes the player's wish to close an ad back to the
 * game. Draw checks whether there is anything to show, then draws banners and at most one
 * full-screen ad between ui.Begin and ui.End. HandleInput covers the interstitial only and tests
 * clicks against the same canvas rectangle Draw paints. The class keeps no ad state of its own,
 * only two sprites, text layouts and a character buffer that are reused from frame to frame.
 * Canvas coordinates grow upwards, so a larger y is higher on the screen.
 */
using System.Numerics;
using Raylib_cs;
using Ironlane.Engine;
using EColor = Ironlane.Engine.Color;

namespace Ironlane.Rendering;

/// <summary>
/// Draws the simulated network's ads over the game: banner strips, the interstitial card with its close
/// button, and the rewarded "video" with its countdown. Adverts are made up; which one shows follows
/// the count of ads shown, so a run replays the same pictures.
/// </summary>
sealed class AdOverlay
{
    /// <summary>
    /// In each row a is the bright accent and b the dark shade used behind white text. Rows are
    /// picked modulo the table's length, so adding one needs no other change but shifts which
    /// advert a given count selects.
    /// </summary>
    static readonly (string brand, string line, EColor a, EColor b)[] Adverts =
    {
        ("HEXA HARBOR", "Match tiles. Build the bay. Free to play!", new(0.10f, 0.55f, 0.85f), new(0.05f, 0.20f, 0.45f)),
        ("BRAMBLE COLA", "The fizz that fights back. Now with 30% more bramble.", new(0.85f, 0.15f, 0.25f), new(0.35f, 0.05f, 0.12f)),
        ("GLINTO TYRE FOAM", "Shine like a champion. Every lap, every time.", new(0.95f, 0.65f, 0.10f), new(0.45f, 0.20f, 0.05f)),
        ("NOODLE NITRO", "Hot noodles in ninety seconds. Fuel for racers.", new(0.30f, 0.75f, 0.30f), new(0.08f, 0.30f, 0.12f)),
    };

    // canvas layout of the interstitial card and its close button
    static readonly Rect Card = new(new Vector2(960 - 760, 540 - 430), new Vector2(1520, 860));
    /// <summary>
    /// Must stay below Card: static fields are initialised in the order they are written, and this
    /// one reads Card's edges. Card ends at (1720, 970), so the button spans 1610 to 1700 across
    /// and 860 to 950 up, 20 units inside the corner.
    /// </summary>
    static readonly Rect CloseButton = new(new Vector2(Card.xMax - 110, Card.yMax - 110), new Vector2(90, 90));

    readonly UiRenderer ui;
    readonly Sprite rounded, circle;
    /// <summary>
    /// A full-screen ad gives each of its texts a separate layout, with t5 kept for the badge;
    /// banners share t1, t2 and t5.
    /// </summary>
    readonly TextLayout t1 = new(), t2 = new(), t3 = new(), t4 = new(), t5 = new();
    /// <summary>
    /// Room for the longest countdown: a ten-letter prefix plus at most 11 characters of an int.
    /// </summary>
    readonly char[] buffer = new char[32];

    public AdOverlay(UiRenderer ui)
    {
        this.ui = ui;
        // Alpha comes from the distance to a rounded box of half-size 23 and corner radius 16: the
        // centre gives d = -23 and is opaque, the edge gives d = 0 and half alpha, which softens
        // it over one pixel. The border of 20 exceeds the 17 pixels that margin and corner take,
        // so slicing doesn't stretch the curve.
        rounded = Sprite.Paint("ad rounded", 48, 48, (u, v) =>
        {
            var p = new Vector2(u * 48 - 24, v * 48 - 24);
            var q = Vector2.Abs(p) - new Vector2(23 - 16);
            float d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - 16;
            return EColor.white.WithAlpha(Math.Clamp(0.5f - d, 0f, 1f));
        }, new Vector4(20));
        circle = Sprite.Paint("ad circle", 96, 96, (u, v) =>
        {
            float d = (new Vector2(u, v) - new Vector2(0.5f)).Length() * 96 - 46;
            return EColor.white.WithAlpha(Math.Clamp(0.5f - d, 0f, 1f));
        });
    }

    /// <summary>Handles the interstitial's close button and Escape; true when the ad was closed.</summary>
    public bool HandleInput(GameContext context, Vector2 mouseWindow, out bool byKey, out bool byClick)
    {
        // At most one flag comes back true; the key is checked first and hides a click in the same
        // frame.
        byKey = byClick = false;
        var ads = context.Ads;
        if (ads.overlay is not Interstitial || !ads.overlayClosable) return false;
        // Escape, or the gamepad's B (the game's back), closes it like its "X".
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) || Gamepads.BackPressed()) byKey = true;
        else if (Raylib.IsMouseButtonPressed(MouseButton.Left) && Contains(CloseButton, context.Screen.ScreenToCanvas(mouseWindow))) byClick = true;
        if (!byKey && !byClick) return false;
        // Closed at the start of the next frame, through the loop, so a replay closes it on the same frame.
        context.Input.Queue(new FrameCommand(FrameCommandKind.CloseAd));
        return true;
    }

    /// <summary>
    /// Edges count as inside. The test uses the button's whole square, so its corners outside the
    /// drawn circle also accept a click.
    /// </summary>
    static bool Contains(Rect r, Vector2 p) => p.X >= r.xMin && p.X <= r.xMax && p.Y >= r.yMin && p.Y <= r.yMax;

    public void Draw(GameContext context, int width, int height)
    {
        var ads = context.Ads;
        bool anyBanner = false;
        // Looks before ui.Begin, so a frame without ads opens no UI pass.
        foreach (var b in ads.banners) if (b.visible && b.isLoaded) { anyBanner = true; break; }
        if (!anyBanner && ads.overlay == null) return;
        ui.Begin(context.Screen, width, height);
        foreach (var b in ads.banners) if (b.visible && b.isLoaded) DrawBanner(b, context);
        // Comes after the banners so that the full-screen ad covers them.
        if (ads.overlay is Interstitial) DrawInterstitial(context, width, height);
        else if (ads.overlay is RewardedVideo) DrawRewarded(context, width, height);
        ui.End();
    }

    (string brand, string line, EColor a, EColor b) Advert(AdNetwork ads, int salt) => Adverts[(ads.shownCount + salt) % Adverts.Length];

    void DrawBanner(Banner b, GameContext context)
    {
        // The id's length is the salt, so banners can differ at the same count: with 3 shown and a
        // 6-letter id, (3 + 6) % 4 picks row 1.
        var ad = Advert(context.Ads, b.adUnitId.Length);
        var size = new Vector2(640, 100);
        float y = b.position == AdPosition.Top ? Screen.CanvasHeight - size.Y : 0;
        var r = new Rect(new Vector2(960 - size.X / 2, y), size);
        ui.FillRect(r, new EColor(0.97f, 0.97f, 0.95f));
        ui.FillRect(new Rect(r.min, new Vector2(8, r.height)), ad.a);
        Badge(new Vector2(r.xMin + 18, r.yMax - 38));
        ui.Text(t1, ad.brand, new Rect(new Vector2(r.xMin + 80, r.yMin + 46), new Vector2(540, 46)), 34, TextAnchor.MiddleLeft, ad.b);
        ui.Text(t2, ad.line, new Rect(new Vector2(r.xMin + 80, r.yMin + 8), new Vector2(540, 40)), 20, TextAnchor.MiddleLeft, new EColor(0.2f, 0.2f, 0.25f), useBold: false);
    }

    void Badge(Vector2 at)
    {
        var r = new Rect(at, new Vector2(52, 30));
        ui.FillSprite(r, rounded, new EColor(1f, 0.78f, 0.1f));
        ui.Text(t5, "Ad", r, 22, TextAnchor.MiddleCenter, new EColor(0.1f, 0.1f, 0.1f));
    }

    void DrawInterstitial(GameContext context, int width, int height)
    {
        var ads = context.Ads;
        var ad = Advert(ads, 0);
        float t = ads.overlayElapsed;
        ui.FillRect(ui.WindowRect(width, height), new EColor(0, 0, 0, 0.78f));
        ui.FillSprite(Card, rounded, new EColor(0.98f, 0.98f, 0.97f));
        // picture: a banded header with a pulsing emblem
        var header = new Rect(new Vector2(Card.xMin + 30, Card.yMin + 300), new Vector2(Card.width - 60, 530));
        ui.FillSprite(header, rounded, ad.b);
        for (int i = 0; i < 6; i++)
        {
            // Stripes move 120 units a second and wrap every 1660, from 100 left of the header to
            // 100 past its right edge, so the jump back happens out of sight.
            float x = header.xMin + ((i * 260 + t * 120) % (header.width + 200)) - 100;
            // Trims the 90-unit stripe to the header by hand; one wholly outside ends up with rr
            // <= l and is skipped.
            float l = MathF.Max(header.xMin, x), rr = MathF.Min(header.xMax, x + 90);
            if (rr > l) ui.FillRect(new Rect(new Vector2(l, header.yMin + 20), new Vector2(rr - l, header.height - 40)), ad.a.WithAlpha(0.35f));
        }
        float pulse = 1f + 0.06f * MathF.Sin(t * 5f);
        float d = 300 * pulse;
        ui.FillSprite(new Rect(new Vector2(header.center.X - d / 2, header.center.Y - d / 2), new Vector2(d, d)), circle, ad.a, sliced: false);
        ui.Text(t1, ad.brand, header, 110, TextAnchor.MiddleCenter, EColor.white, outline: true);
        ui.Text(t2, ad.line, new Rect(new Vector2(Card.xMin + 60, Card.yMin + 190), new Vector2(Card.width - 120, 90)), 44, TextAnchor.MiddleCenter, new EColor(0.15f, 0.15f, 0.2f), useBold: false);
        // Only a picture: HandleInput doesn't test this rectangle.
        var install = new Rect(new Vector2(960 - 260, Card.yMin + 50), new Vector2(520, 110));
        ui.FillSprite(install, rounded, ad.a);
        ui.Text(t3, "INSTALL NOW", install, 52, TextAnchor.MiddleCenter, EColor.white);
        Badge(new Vector2(Card.xMin + 40, Card.yMax - 60));

        if (ads.overlayClosable)
        {
            ui.FillSprite(CloseButton, circle, new EColor(0.15f, 0.15f, 0.18f, 0.9f), sliced: false);
            ui.Text(t4, "X", CloseButton, 54, TextAnchor.MiddleCenter, EColor.white);
        }
        else
        {
            // Rounds up, so 2.1 seconds left reads 3 and zero doesn't appear while time remains.
            int left = (int)MathF.Ceiling(ads.closableAfter - t);
            var span = Compose("Close in ", left);
            // on a dark pill, so it reads over any advert's picture
            var pill = new Rect(new Vector2(CloseButton.xMax - 250, CloseButton.yMin + 18), new Vector2(230, 54));
            ui.FillSprite(pill, rounded, new EColor(0.08f, 0.08f, 0.1f, 0.85f));
            ui.Text(t4, span, pill, 30, TextAnchor.MiddleCenter, EColor.white);
        }
    }

    void DrawRewarded(GameContext context, int width, int height)
    {
        var ads = context.Ads;
        var ad = Advert(ads, 1);
        float t = ads.overlayElapsed;
        var win = ui.WindowRect(width, height);
        ui.FillRect(win, new EColor(0.02f, 0.02f, 0.03f));
        // the "video": a sweeping gradient scene with a bouncing product
        var screen = new Rect(new Vector2(0, 80), new Vector2(Screen.CanvasWidth, 920));
        ui.FillRect(screen, ad.b);
        for (int i = 0; i < 10; i++)
        {
            float x = ((i * 230 + t * 400) % (screen.width + 300)) - 150;
            ui.FillRect(new Rect(new Vector2(x, screen.yMin), new Vector2(60, screen.height)), ad.a.WithAlpha(0.25f));
        }
        float bounce = MathF.Abs(MathF.Sin(t * 3f)) * 260;
        float px = 960 + MathF.Sin(t * 1.3f) * 500;
        ui.FillSprite(new Rect(new Vector2(px - 110, screen.yMin + 60 + bounce), new Vector2(220, 220)), circle, ad.a, sliced: false);
        ui.Text(t1, ad.brand, new Rect(new Vector2(0, screen.yMax - 260), new Vector2(Screen.CanvasWidth, 200)), 120, TextAnchor.MiddleCenter, EColor.white, outline: true);
        ui.Text(t2, ad.line, new Rect(new Vector2(0, screen.yMax - 360), new Vector2(Screen.CanvasWidth, 90)), 44, TextAnchor.MiddleCenter, EColor.white, useBold: false);

        // The floor keeps the progress bar's division valid when the length is zero.
        float total = MathF.Max(0.01f, ads.rewardedSeconds);
        // With 5 seconds in total and 3.2 elapsed this shows 2 and the bar is 64% full; time past
        // the end stays at 0.
        int left = Math.Max(0, (int)MathF.Ceiling(total - t));
        var span = Compose("Reward in ", left);
        ui.Text(t3, span, new Rect(new Vector2(Screen.CanvasWidth - 520, Screen.CanvasHeight - 76), new Vector2(480, 64)), 40, TextAnchor.MiddleRight, EColor.white);
        Badge(new Vector2(40, Screen.CanvasHeight - 64));
        var track = new Rect(new Vector2(0, 30), new Vector2(Screen.CanvasWidth, 16));
        ui.FillRect(track, new EColor(1, 1, 1, 0.2f));
        ui.FillRect(new Rect(track.min, new Vector2(track.width * Math.Clamp(t / total, 0f, 1f), track.height)), new EColor(1f, 0.8f, 0.1f));
    }

    /// <summary>
    /// Builds the text without allocating a string each frame. The span points into the shared
    /// buffer, so it must be drawn before the next call overwrites it.
    /// </summary>
    ReadOnlySpan<char> Compose(string prefix, int number)
    {
        prefix.AsSpan().CopyTo(buffer);
        number.TryFormat(buffer.AsSpan(prefix.Length), out int written);
        return buffer.AsSpan(0, prefix.Length + written);
    }
}
