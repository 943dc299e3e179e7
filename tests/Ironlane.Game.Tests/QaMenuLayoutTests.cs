/*
 * Checks the look and wording of the menus in a running Simulation: that texts fit their labels,
 * that buttons with no page to open say so, and that the promo tiles differ. The fit tests compare
 * a width estimated from font size and character count with the laid-out rect, so they need no
 * font measuring. The notice tests tap a button, step once and read the list of notices shown.
 */
using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Game.Tests;

[Collection(StaticsCollection.Name)]
public class QaMenuLayoutTests
{
    /// <summary>
    /// Corners 0 and 2 are opposite ones, so their X values are the left and right edges.
    /// </summary>
    static (float min, float max) XSpan(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return (c[0].X, c[2].X);
    }

    [Fact]
    public void Gun_price_labels_hold_five_digits_and_clear_their_buy_buttons()
    {
        using var sim = GameSim.Hub();
        Assert.True(sim.Tap("weaponsclick"));
        sim.Step();
        for (int g = 1; g <= 2; g++)
        {
            var overlay = sim.Object("gun lock " + g)!.transform;
            var price = (RectTransform)sim.Object("gun price " + g)!.transform;
            // Looked up among the overlay's own children; Single throws if there is no such button
            // or more than one.
            var buy = (RectTransform)overlay.Children.Single(t => t.sceneObject.name == "gunselectclik " + g);
            var (_, priceRight) = XSpan(price);
            var (buyLeft, _) = XSpan(buy);
            // Both spans are in world space, so they compare directly although the rects have
            // different parents. Touching edges pass.
            Assert.True(priceRight <= buyLeft, $"gun {g}: price ends at {priceRight}, its BUY button starts at {buyLeft}");
            // a bold digit is about 0.7 em wide
            float fiveDigits = 5 * 0.7f * price.sceneObject.GetComponent<Label>()!.fontSize;
            // At font size 20, for example, five digits need 5 * 0.7 * 20 = 70 units.
            Assert.True(price.rect.width >= fiveDigits, $"gun {g}: price label {price.rect.width} wide, five digits need {fiveDigits}");
        }
    }
}

[Collection(StaticsCollection.Name)]
public class QaShopTextTests
{
    /// <summary>A two-line gun description ran into the name above it and the button below.</summary>
    [Fact]
    public void Every_weapon_description_fits_on_one_line_of_its_label()
    {
        using var sim = GameSim.Hub();
        var labels = sim.Scene.AllOfType<Label>().OfType<Label>().Where(l => l.sceneObject.name.Contains(" item info ")).ToList();
        // Without this count a renamed label would drop out of the filter and the loop would pass
        // without checking it.
        Assert.Equal(6, labels.Count);
        foreach (var l in labels)
        {
            // a bold character is about 0.6 em wide on average
            float width = l.text.Length * 0.6f * l.fontSize;
            var rt = (RectTransform)l.transform;
            // The height allows 1.2 times the font size for the line. Twenty characters at size 20
            // need 20 * 0.6 * 20 = 240 wide and 24 high.
            Assert.True(width <= rt.rect.width && l.fontSize * 1.2f <= rt.rect.height, $"{l.sceneObject.name} '{l.text}': {width} wide in {rt.rect}");
        }
    }
}

[Collection(StaticsCollection.Name)]
public class QaTitleTests
{
    [Theory]
    [InlineData("rateus", Ironlane.Game.Ads.GameConfig.NoPage)]
    [InlineData("facebookbtnclick", Ironlane.Game.Ads.GameConfig.NoPage)]
    [InlineData("promo14", Ironlane.Game.Ads.GameConfig.NoPage)]
    [InlineData("sharebtnclick", Ironlane.Game.FrontEnd.MainM.NoSharing)]
    public void A_title_button_with_nothing_to_open_says_so(string button, string notice)
    {
        using var sim = GameSim.Start(0);
        sim.Step();
        Assert.True(sim.Tap(button));
        sim.Step();
        // Equal demands this one notice and nothing else, so a button that reported twice would
        // fail.
        Assert.Equal(new[] { notice }, sim.Context.Notices.shown);
    }

    /// <summary>The battle's pause panel has the same page buttons; they say so too.</summary>
    [Theory]
    [InlineData("moregames")]
    [InlineData("promo3")]
    public void A_pause_panel_button_with_nothing_to_open_says_so(string button)
    {
        using var sim = GameSim.Start(4);
        // The buttons sit on the pause panel, so the battle has to run and be paused with P before
        // they can be tapped.
        sim.Run(3f);
        sim.Input.Press(Key.P);
        sim.Step();
        sim.Input.Release(Key.P);
        sim.Step();
        Assert.True(sim.Tap(button));
        sim.Step();
        // Contains, because three seconds of battle have gone by and other notices may be in the
        // list.
        Assert.Contains(Ironlane.Game.Ads.GameConfig.NoPage, sim.Context.Notices.shown);
    }

    [Fact]
    public void Every_promo_tile_is_a_distinct_icon_and_colour()
    {
        using var sim = GameSim.Start(0);
        var tiles = Enumerable.Range(1, 14).Select(i =>
        {
            var tile = sim.Object("promo" + i)!;
            var icon = sim.Object("promo" + i + " icon")!.GetComponent<Image>()!.sprite;
            // The pair is what has to be unique: two tiles may share an icon or a colour, but not
            // both.
            return (icon, tile.GetComponent<Image>()!.color);
        }).ToList();
        Assert.Equal(14, tiles.Distinct().Count());
    }
}
