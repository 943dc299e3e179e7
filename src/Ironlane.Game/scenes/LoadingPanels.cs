using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Content;
using Ironlane.Game.FrontEnd;

namespace Ironlane.Game.Scenes;

/// <summary>
/// Loading panels for any scene: two shutters that glide apart over a progress bar and the balances.
/// <see cref="Timed"/> is a panel shown for a fixed time before an immediate load; <see cref="BackToMenu"/>
/// holds a <see cref="LoadingScreen"/> that loads the menu in the background as soon as it is shown.
/// Both are built hidden.
/// </summary>
public static class LoadingPanels
{
    static readonly string[] tips =
    {
        "TIP: HOLD FIRE AND SWEEP THE ROAD - ENEMY CARS PAY 100 COINS EACH",
        "TIP: SAVE YOUR ROCKETS FOR THE HELICOPTER - IT PAYS DIAMONDS",
        "TIP: DIAMONDS BUY NEW CARS IN THE GARAGE",
    };

    /// <summary>
    /// A panel shown for <paramref name="seconds"/> before the scene changes; its bar fills over that time, on the
    /// real clock when <paramref name="unscaled"/> (the load does not wait for a pause either).
    /// </summary>
    public static SceneObject Timed(Scene scene, SceneObject parent, string name, float seconds, string title = "LOADING", int tip = 0, bool unscaled = false)
    {
        var panel = Frame(scene, parent, name, title, tip, out var shutterTop, out var shutterBottom, out var bar, out var percent, out var coins, out var diamonds);
        panel.AddComponent<LoadingFill>(f => { f.bar = bar; f.percent = percent; f.seconds = seconds; f.unscaled = unscaled; });
        panel.AddComponent<Levels>(l => { l.cointext = coins; l.diamondtext = diamonds; });
        panel.AddComponent<loadinbar>(l => { l.bg1 = shutterTop; l.bg2 = shutterBottom; });
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The way back to the menu: shown, it loads scene <see cref="MainM.loadscenenum"/> in the background.</summary>
    public static SceneObject BackToMenu(Scene scene, SceneObject parent, string name = "menuloading")
    {
        var panel = Frame(scene, parent, name, "BACK TO THE GARAGE", 2, out var shutterTop, out var shutterBottom, out var bar, out _, out var coins, out var diamonds);
        bar.fillAmount = 1f;
        var img1 = Runner(scene, bar.sceneObject.transform.Parent!.sceneObject, "img1", -300);
        var img2 = Runner(scene, bar.sceneObject.transform.Parent!.sceneObject, "img2", 300);
        panel.AddComponent<LoadingScreen>(l => { l.img1 = img1; l.img2 = img2; l.Ctext = coins; l.Dtext = diamonds; });
        panel.AddComponent<loadinbar>(l => { l.bg1 = shutterTop; l.bg2 = shutterBottom; });
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Like <see cref="BackToMenu"/> for any scene, through <see cref="Loadnew"/>.</summary>
    public static SceneObject ToScene(Scene scene, SceneObject parent, string name, int sceneIndex)
    {
        var panel = Frame(scene, parent, name, "LOADING", 0, out var shutterTop, out var shutterBottom, out var bar, out _, out var coins, out var diamonds);
        bar.fillAmount = 1f;
        var img1 = Runner(scene, bar.sceneObject.transform.Parent!.sceneObject, "img1", -300);
        var img2 = Runner(scene, bar.sceneObject.transform.Parent!.sceneObject, "img2", 300);
        panel.AddComponent<Loadnew>(l => { l.img1 = img1; l.img2 = img2; l.Ctext = coins; l.Dtext = diamonds; l.loadscene = sceneIndex; });
        panel.AddComponent<loadinbar>(l => { l.bg1 = shutterTop; l.bg2 = shutterBottom; });
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A small rocket that rides down the bar's frame as the load advances (the loader sets its height).</summary>
    static Image Runner(Scene scene, SceneObject frame, string name, float x)
    {
        var img = UiKit.Picture(scene, frame, name, UiSprites.Rocket, UiKit.Centre, new Vector2(x, 363), new Vector2(56, 56), UiKit.Accent);
        return img;
    }

    static SceneObject Frame(Scene scene, SceneObject parent, string name, string title, int tip,
        out Image shutterTop, out Image shutterBottom, out Image bar, out Label percent, out Label coins, out Label diamonds)
    {
        var panel = scene.CreateUI(name, parent);
        panel.rectTransform!.Stretch();
        panel.AddComponent<Image>(i => { i.color = new Color(0.02f, 0.025f, 0.04f, 1f); });

        // Two shutters behind the content start closed and glide apart to ±185.
        var doors = scene.CreateUI(name + " doors", panel);
        UiKit.Place(doors, UiKit.Centre, Vector2.Zero, new Vector2(1920, 1080));
        shutterTop = Shutter(scene, doors, "bg1", true);
        shutterBottom = Shutter(scene, doors, "bg2", false);

        var glow = UiKit.Picture(scene, panel, name + " glow", UiSprites.Ring(0.04f), UiKit.Centre, new Vector2(0, 40), new Vector2(760, 760), UiKit.Accent.WithAlpha(0.18f));
        glow.preserveAspect = true;
        UiKit.Text(scene, panel, name + " title", title, UiKit.Centre, new Vector2(0, 100), new Vector2(1400, 130), 100, UiKit.TextColor, outline: true);
        var frame = UiKit.Panel(scene, panel, name + " frame", UiKit.Centre, new Vector2(0, -20), new Vector2(1000, 60), UiKit.Ink, UiSprites.Rounded(20));
        frame.raycastTarget = false;
        var fill = scene.CreateUI(name + " bar", frame.sceneObject);
        fill.rectTransform!.Stretch(6);
        bar = fill.AddComponent<Image>(i =>
        {
            i.color = UiKit.Accent;
            i.type = ImageType.Filled;
            i.fillMethod = FillMethod.Horizontal;
            i.fillAmount = 0f;
            i.raycastTarget = false;
        });
        percent = UiKit.Text(scene, panel, name + " percent", "0%", UiKit.Centre, new Vector2(0, -90), new Vector2(400, 60), 44, UiKit.TextDim);
        UiKit.Text(scene, panel, name + " tip", tips[Math.Clamp(tip, 0, tips.Length - 1)], UiKit.Bottom, new Vector2(0, 120), new Vector2(1700, 60), 40, UiKit.TextDim);

        var wallet = UiKit.Panel(scene, panel, name + " wallet", UiKit.TopRight, new Vector2(-40, -40), new Vector2(560, 90), UiKit.PanelDark);
        wallet.raycastTarget = false;
        UiKit.Picture(scene, wallet.sceneObject, name + " coin icon", UiSprites.Coin, UiKit.Left, new Vector2(20, 0), new Vector2(56, 56), UiKit.Gold);
        coins = UiKit.Text(scene, wallet.sceneObject, name + " coins", "0", UiKit.Left, new Vector2(86, 0), new Vector2(180, 70), 44, UiKit.TextColor, TextAnchor.MiddleLeft);
        UiKit.Picture(scene, wallet.sceneObject, name + " diamond icon", UiSprites.Diamond, UiKit.Left, new Vector2(290, 0), new Vector2(56, 56), UiKit.DiamondBlue);
        diamonds = UiKit.Text(scene, wallet.sceneObject, name + " diamonds", "0", UiKit.Left, new Vector2(356, 0), new Vector2(180, 70), 44, UiKit.TextColor, TextAnchor.MiddleLeft);

        return panel;
    }

    static Image Shutter(Scene scene, SceneObject parent, string name, bool top)
    {
        var o = scene.CreateUI(name, parent);
        var rt = o.rectTransform!;
        rt.Anchor(UiKit.Centre);
        rt.pivot = new Vector2(0.5f, top ? 0f : 1f);
        rt.sizeDelta = new Vector2(1920, 540);
        rt.anchoredPosition = Vector2.Zero;
        var img = o.AddComponent<Image>(i =>
        {
            i.sprite = UiSprites.Gradient(top ? new Color(0.22f, 0.12f, 0.05f) : new Color(0.05f, 0.06f, 0.09f), top ? new Color(0.05f, 0.06f, 0.09f) : new Color(0.22f, 0.12f, 0.05f));
            i.color = Color.white;
            i.raycastTarget = false;
        });
        var edge = scene.CreateUI(name + " edge", o);
        var ert = edge.rectTransform!;
        ert.Anchor(new Vector2(0.5f, top ? 0f : 1f));
        ert.pivot = new Vector2(0.5f, 0.5f);
        ert.sizeDelta = new Vector2(1920, 8);
        ert.anchoredPosition = Vector2.Zero;
        edge.AddComponent<Image>(i => { i.color = UiKit.Accent; i.raycastTarget = false; });
        return img;
    }
}
