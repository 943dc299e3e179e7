using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Ads;
using Ironlane.Game.Content;
using Ironlane.Game.FrontEnd;
using Ironlane.Game.State;

namespace Ironlane.Game.Scenes.Menu;

/// <summary>
/// Puts the front end together. The 3D set is built first, so that the mounts show their models before the
/// shop and the presenter put the chosen ones on; then the controllers; then the canvas, screen by screen.
/// </summary>
public sealed partial class MenuBuilder
{
    readonly Scene scene;
    MenuKit kit = null!;
    Showroom room = null!;
    SceneObject canvas = null!;

    MainM main = null!;
    Levellock garage = null!;
    SelectgunS shop = null!;
    Selectguns browser = null!;
    GunsSelection display = null!;
    mainmenucars drawer = null!;
    MenuNavigation nav = null!;

    SceneObject hub = null!, carpanels = null!, gunpanel = null!, modes = null!, levels = null!;

    public MenuBuilder(Scene scene) { this.scene = scene; }

    public void Build()
    {
        room = Showroom.Build(scene);

        var music = scene.Create("bgmusic");
        var bgmusic = music.AddComponent<AudioSource>(a =>
        {
            a.clip = MenuSounds.Music;
            a.loop = true;
            a.playOnAwake = true;
            a.category = AudioCategory.Music;
            a.volume = 0.8f;
        });
        var clicks = scene.Create("clicksound");
        var click = clicks.AddComponent<AudioSource>(a => a.volume = 0.7f);

        scene.Create("AdsManager").AddComponent<AdsManager>();

        var front = scene.Create("frontend");
        var sound = front.AddComponent<SoundManager>(s => { s.source = click; s.firesound = MenuSounds.Click; });
        main = front.AddComponent<MainM>(m => m.bgmusic = bgmusic);
        front.AddComponent<TitleMusic>(t => t.main = main);
        int browsed = Math.Clamp(scene.context.Prefs.GetInt(StoredKeys.selectcar), 0, VehicleModels.CarCount - 1);
        garage = front.AddComponent<Levellock>(l =>
        {
            l.diamondScore = MenuEconomy.OpeningDiamonds;
            l.carprices = MenuEconomy.CarPrices;
            l.cars = room.cars;
            // The browser opens on the car the player drives.
            l.count = browsed;
        });
        shop = front.AddComponent<SelectgunS>(s =>
        {
            s.cars = room.cars;
            s.GunSlt = MenuEconomy.DefaultGun;
            s.CoinScore = MenuEconomy.OpeningCoins;
            s.prise = MenuEconomy.GunPrices;
        });
        browser = front.AddComponent<Selectguns>(g => g.carandguns = room.showcase);
        display = front.AddComponent<GunsSelection>(g =>
        {
            g.carsarray = room.cars.Select(c => c.transform).ToArray();
            g.rocketpoints = room.rocketMounts.ToArray();
            // Browsing previews a gun on the car; only the shop's buttons equip one.
            g.buy = false;
        });
        drawer = front.AddComponent<mainmenucars>(m =>
        {
            m.carsandpoint = room.display;
            m.cars = room.cars.Take(3).ToArray();
            m.wpnclk = true;
        });
        nav = front.AddComponent<MenuNavigation>(n => { n.browser = browser; n.shop = shop; n.display = display; });

        canvas = UiKit.Canvas(scene);
        kit = new MenuKit(scene, sound);

        BuildTitle();
        BuildGarage(browsed);
        BuildSettings();
        main.loadingpanel = LoadingPanels.Timed(scene, canvas, "loadingpanel", 6.5f, "LOADING", 0);
        garage.Load = LoadingPanels.Timed(scene, canvas, "Load", 7.4f, "GET READY", 1);
        BuildQuit();
    }

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A full-screen page that does not draw itself.</summary>
    SceneObject Page(SceneObject parent, string name, bool shown)
    {
        var p = UiKit.Group(scene, parent, name);
        p.SetActive(shown);
        return p;
    }

    /// <summary>A back arrow in the bottom-left corner.</summary>
    Button BackButton(SceneObject parent, string name, Action onClick) =>
        kit.Icon(parent, name, UiSprites.Back, UiKit.BottomLeft, V(40, 40), 120, onClick, UiKit.PanelLight);
}
