/*
 * Builds the garage side of the front end as a tree of UI objects under one root page, then hands
 * the pieces to the components that run it. BuildGarage creates the pages first, because the page
 * builders it calls next hang their content on those fields, and it links pages to components
 * last. Each page builder lays out its widgets, binds buttons to component methods and passes over
 * labels, buttons and panels in arrays whose index is the car, gun or rocket number. Nothing here
 * reacts to play: the components later show, hide and recolour what was built, so the starting
 * visibility set here must match their starting state.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Content;
using Ironlane.Game.FrontEnd;

namespace Ironlane.Game.Scenes.Menu;

public sealed partial class MenuBuilder
{
    /// <summary>
    /// browsed is the number of the car whose panels start visible; it is only passed on to
    /// BuildCars. The component fields used below must be set before this runs.
    /// </summary>
    void BuildGarage(int browsed)
    {
        // The whole garage: while any of its pages shows, the back key does not ask to quit.
        var garageRoot = Page(canvas, "mainpanel", false);
        main.mainpanel = garageRoot;

        hub = Page(garageRoot, "hub", true);
        carpanels = Page(garageRoot, "carpanels", false);
        gunpanel = Page(garageRoot, "gunpanel", false);
        modes = Page(garageRoot, "levelpanel", false);
        levels = Page(garageRoot, "levelselect", false);

        // Balances, over every garage page.
        garage.carscore = kit.Chip(garageRoot, "carscore", UiSprites.Diamond, UiKit.DiamondBlue, UiKit.TopRight, V(-360, -36));
        // Both chips are made after the pages and under the same parent, because later siblings
        // draw on top. Diamonds go to the garage component and coins to the shop.
        shop.gunscore = kit.Chip(garageRoot, "gunscore", UiSprites.Coin, UiKit.Gold, UiKit.TopRight, V(-60, -36));

        // A handler given as a method, such as browser.carbtnclick, binds to the component at this
        // moment, so a null component fails here. Handlers written as lambdas read their field
        // only when clicked.
        BuildHub();
        BuildCars(browsed);
        BuildWeapons();
        BuildModes();
        BuildLevels();

        main.levelpanel = modes;
        // For browser and drawer, mainpanel is the hub page alone, while main.mainpanel is the
        // root that holds all the garage pages. Mixing them up would hide or show the wrong level
        // of the tree.
        browser.mainpanel = hub;
        browser.levelpanel = modes;
        browser.gunpanel = gunpanel;
        browser.carpanels = carpanels;
        drawer.mainpanel = hub;
        drawer.carspanels = carpanels;
        garage.selectionpanel = carpanels;
        // The garage component's levelpanel is the level select page, unlike the field of the same
        // name on main and browser, which is the modes page.
        garage.levelpanel = levels;
        nav.hub = hub;
        nav.modes = modes;
    }

    void BuildHub()
    {
        kit.Heading(hub, "hub title", "GARAGE", UiKit.TopLeft, V(60, -60), 700, 80);
        kit.Text(hub, "hub hint", "Pick a ride, fit your guns, hit the road.", UiKit.TopLeft, V(60, -170), V(900, 56), 42, UiKit.TextDim, TextAnchor.MiddleLeft);

        var column = kit.Card(hub, "hub card", UiKit.Right, V(-60, -40), V(640, 620)).sceneObject;
        kit.Button(column, "carbtnclick", "CARS", UiKit.Top, V(0, -50), V(560, 140), browser.carbtnclick, UiKit.PanelLight, MenuIcons.Flag, 60);
        kit.Button(column, "weaponsclick", "WEAPONS", UiKit.Top, V(0, -220), V(560, 140), browser.weaponsclick, UiKit.PanelLight, UiSprites.Rocket, 60);
        var race = kit.Button(column, "startbtnclick", "RACE", UiKit.Top, V(0, -400), V(560, 170), browser.startbtnclick, UiKit.Accent, UiSprites.Play, 76);
        race.sceneObject.AddComponent<RaceGate>(g => { g.garage = garage; g.race = race; });

        // Of the two corner icons this one is marked isBack, so the back key maps to leaving for
        // the menu and not to the power icon beside it.
        kit.Icon(hub, "backtomenu", UiSprites.Back, UiKit.BottomLeft, V(40, 40), 120, main.backtomenu, UiKit.PanelLight).isBack = true;
        kit.Icon(hub, "escapebtnclick", MenuIcons.Power, UiKit.BottomLeft, V(190, 40), 120, main.escapebtnclick, UiKit.PanelLight);
    }

    /// <summary>
    /// Car c uses index c in holders, specs and the MenuEconomy tables, so each table needs at
    /// least CarCount entries. If browsed lies outside 0 to CarCount - 1, no car's panels start
    /// visible.
    /// </summary>
    void BuildCars(int browsed)
    {
        kit.Heading(carpanels, "cars title", "CARS", UiKit.TopLeft, V(60, -60), 700, 80);

        // Tapping the car itself only answers with a log line.
        var carTap = scene.CreateUI("tap", carpanels);
        UiKit.Place(carTap, UiKit.Left, V(500, 20), V(560, 420));
        // Transparent, so nothing is drawn, but it gives the button a graphic for the pointer to
        // hit.
        carTap.AddComponent<Image>(i => i.color = Color.clear);
        var which = carTap.AddComponent<whichcar>();
        var carButton = carTap.AddComponent<Button>();
        carButton.onClick.AddListener(which.tap);
        // Kept out of keyboard and pad focus, since pressing it would do nothing useful for the
        // player.
        carButton.focusable = false;

        kit.Icon(carpanels, "backbuttonclick", UiSprites.Back, UiKit.Bottom, V(-220, 40), 130, garage.backbuttonclick, UiKit.AccentAlt);
        kit.Icon(carpanels, "nextclick", MenuIcons.Next, UiKit.Bottom, V(-40, 40), 130, garage.nextclick, UiKit.AccentAlt);

        var card = kit.Card(carpanels, "car card", UiKit.Right, V(-60, 110), V(640, 520)).sceneObject;
        // Under the lock overlays: what an owned car shows in their place.
        var ready = UiKit.Panel(scene, card, "car ready", UiKit.Bottom, V(0, 24), V(592, 230), new Color(0.06f, 0.16f, 0.09f, 0.95f)).sceneObject;
        UiKit.Picture(scene, ready, "car ready icon", UiSprites.Check, UiKit.Left, V(30, 0), V(90, 90), UiKit.Good);
        kit.Text(ready, "car ready caption", "OWNED - READY TO RACE", UiKit.Left, V(140, 0), V(430, 80), 44, UiKit.TextColor, TextAnchor.MiddleLeft);
        var holders = new SceneObject[VehicleModels.CarCount];
        var specs = new SceneObject[VehicleModels.CarCount];
        for (int c = 0; c < VehicleModels.CarCount; c++)
        {
            // Made after the ready panel on the same card, so the opaque overlay, with the same
            // 592 by 230 rectangle, covers it completely. Hiding only the overlay uncovers the
            // owned notice, while the name and tagline stay because they hang on the holder.
            var holder = UiKit.Group(scene, card, "carslock " + c);
            // First child: the lock overlay, with the price and the way to buy.
            var overlay = UiKit.Panel(scene, holder, "car lock " + c, UiKit.Bottom, V(0, 24), V(592, 230), new Color(0.20f, 0.07f, 0.06f, 1f)).sceneObject;
            UiKit.Picture(scene, overlay, "car lock icon " + c, UiSprites.Lock, UiKit.TopLeft, V(24, -24), V(80, 80), UiKit.Danger);
            kit.Text(overlay, "car lock caption " + c, "LOCKED", UiKit.TopLeft, V(120, -24), V(300, 80), 56, UiKit.TextColor, TextAnchor.MiddleLeft);
            UiKit.Picture(scene, overlay, "car price icon " + c, UiSprites.Diamond, UiKit.BottomLeft, V(28, 36), V(64, 64), UiKit.DiamondBlue);
            kit.Text(overlay, "car price " + c, MenuEconomy.CarPrices[c].ToString(), UiKit.BottomLeft, V(104, 30), V(200, 76), 60, UiKit.TextColor, TextAnchor.MiddleLeft);
            // Every car's BUY calls the same handler without a car number, so the garage component
            // has to know which car is being browsed.
            kit.Button(overlay, "vechicleclick", "BUY", UiKit.BottomRight, V(-24, 24), V(250, 110), garage.vechicleclick, UiKit.Accent, UiSprites.Diamond, 56);

            kit.Text(holder, "car name " + c, MenuEconomy.CarNames[c], UiKit.Top, V(0, -40), V(600, 100), 76, UiKit.TextColor, outline: true);
            kit.Text(holder, "car tagline " + c, MenuEconomy.CarTaglines[c], UiKit.Top, V(0, -140), V(600, 60), 40, UiKit.TextDim);
            holder.SetActive(c == browsed);
            holders[c] = holder;
        }

        // The specification drawer slides in from the left; the specs button pulls it in and out.
        var dock = scene.CreateUI("spec dock", carpanels);
        UiKit.Place(dock, UiKit.BottomLeft, V(40, 200), V(560, 330));
        // Centred pivot: the drawer's local x of 0 is its resting place.
        dock.rectTransform!.pivot = UiKit.Centre;
        // Moving the pivot from the corner to the centre needs half the size added: 40 + 280 = 320
        // and 200 + 165 = 365. The dock still spans x 40 to 600 and y 200 to 530. Change these
        // numbers together with the size above.
        dock.rectTransform.anchoredPosition = V(40 + 280, 200 + 165);
        // Despite its name this group holds the car specs. It is the part that slides; the dock
        // stays put, which is what makes local x 0 the resting place.
        var gunspanel = UiKit.Group(scene, dock, "gunspanel");
        var drawerCard = kit.Card(gunspanel, "spec card", UiKit.Centre, V(0, 0), V(560, 330), UiKit.PanelDark).sceneObject;
        kit.Text(drawerCard, "spec title", "SPECS", UiKit.TopLeft, V(30, -24), V(300, 60), 44, UiKit.Accent, TextAnchor.MiddleLeft);
        // The order must match the columns of MenuEconomy.CarStats, since a row's caption and
        // value are picked by the same index.
        string[] stats = { "SPEED", "ARMOUR", "HANDLING" };
        for (int c = 0; c < VehicleModels.CarCount; c++)
        {
            var panel = UiKit.Group(scene, drawerCard, "carsspecix " + c);
            var bars = new Image[stats.Length];
            // Rows sit 80 apart, at -120, -200 and -280 in a card 330 high. A fourth would start
            // at -360, below the card.
            for (int s = 0; s < stats.Length; s++)
                bars[s] = kit.Stat(panel, "spec " + c + " " + s, stats[s], MenuEconomy.CarStats[c][s], UiKit.TopLeft, V(30, -120 - s * 80), 500);
            panel.AddComponent<specification>(sp => sp.specfic = bars);
            panel.SetActive(c == browsed);
            specs[c] = panel;
        }
        kit.Button(carpanels, "weaponbtnclick", "SPECS", UiKit.BottomLeft, V(190, 40), V(280, 120), drawer.weaponbtnclick, UiKit.PanelLight, UiSprites.Gear, 48);
        drawer.gunspanel = gunspanel;
        // A separate array holding the same panel objects, limited to the first three; with fewer
        // cars it is simply shorter.
        drawer.carspex = specs.Take(3).ToArray();

        var locknote = kit.Text(carpanels, "locktext", "BUY THIS CAR TO RACE IT", UiKit.Right, V(-60, -210), V(640, 60), 44, UiKit.Danger);
        locknote.sceneObject.SetActive(false);

        var race = kit.Button(carpanels, "levelbtnclik", "RACE", UiKit.BottomRight, V(-60, 40), V(400, 140), garage.levelbtnclik, UiKit.Accent, UiSprites.Play, 64);
        race.focusPriority = 1;
        // This is the page's back button. The arrow bound to backbuttonclick has the same picture
        // but is paired with nextclick.
        kit.Button(carpanels, "backclick", "", UiKit.BottomLeft, V(40, 40), V(120, 120), drawer.backclick, UiKit.PanelLight, UiSprites.Back).isBack = true;

        garage.carslock = holders;
        garage.carsspecix = specs;
        garage.locktext = locknote.sceneObject;
        garage.nextlevelbtn = race;
    }

    void BuildWeapons()
    {
        kit.Heading(gunpanel, "weapons title", "WEAPONS", UiKit.TopLeft, V(60, -60), 700, 80);
        var card = kit.Card(gunpanel, "weapons card", UiKit.Right, V(-40, -50), V(760, 900)).sceneObject;

        var gunsTab = kit.Button(card, "primaryclick", "GUNS", UiKit.TopLeft, V(30, -30), V(340, 96), browser.primaryclick, UiKit.AccentAlt, MenuIcons.Gun, 48);
        var rocketsTab = kit.Button(card, "specialclick", "ROCKETS", UiKit.TopRight, V(-30, -30), V(340, 96), browser.specialclick, UiKit.PanelLight, UiSprites.Rocket, 48);
        var gunsTabImage = gunsTab.sceneObject.GetComponent<Image>()!;
        var rocketsTabImage = rocketsTab.sceneObject.GetComponent<Image>()!;
        // The tab's first listener, bound when it was made, calls the browser; this second one
        // only recolours. The colours follow clicks alone, so code that switches the panels
        // another way must set them too.
        gunsTab.onClick.AddListener(() => { gunsTabImage.color = UiKit.AccentAlt; rocketsTabImage.color = UiKit.PanelLight; });
        rocketsTab.onClick.AddListener(() => { rocketsTabImage.color = UiKit.AccentAlt; gunsTabImage.color = UiKit.PanelLight; });

        var primary = UiKit.Group(scene, card, "primarypanel");
        var special = UiKit.Group(scene, card, "specialpanel");
        // The guns tab is created in the selected colour, so the rocket group has to start hidden
        // to agree with it.
        special.SetActive(false);
        browser.primarypanel = primary;
        browser.specialpanel = special;

        // Gun browser: previews the gun on the car.
        browser.gunsarray = Browser(primary, "gun", MenuEconomy.GunNames, MenuEconomy.GunInfo, browser.pechybtnclick, browser.nextbtnclick);
        browser.equip = kit.Button(primary, "browsedgunclick", "EQUIP", UiKit.Top, V(0, -330), V(300, 90), nav.browsedgunclick, UiKit.Accent, null, 44);
        // Lies exactly over EQUIP and calls the same handler, so just one of the two should be
        // visible at a time.
        browser.buy = kit.Button(primary, "browsedgunclick", "GET IT", UiKit.Top, V(0, -330), V(300, 90), nav.browsedgunclick, UiKit.AccentAlt, UiSprites.Coin, 44);
        browser.buy.sceneObject.SetActive(false);
        var caption = primary.AddComponent<BrowsedGunCaption>();
        caption.browser = browser;
        caption.shop = shop;
        // includeInactive is needed because the buy button was hidden above; without it the search
        // would skip that button's label. The order is equip, then buy.
        caption.captions = new[] { browser.equip, browser.buy }.Select(b => b.sceneObject.GetComponentInChildren<Label>(includeInactive: true)!).ToArray();
        // Takes the button's first child as the coin icon, or an empty array if the button has no
        // children.
        caption.coins = browser.buy.sceneObject.transform.childCount > 0 ? new[] { browser.buy.sceneObject.transform.GetChild(0).sceneObject } : Array.Empty<SceneObject>();

        var cards = new SceneObject[3];
        var equip = new Button[3];
        var equipped = new Button[3];
        for (int g = 0; g < 3; g++)
        {
            // A copy for the lambdas below. They would otherwise share the loop variable and all
            // pass 3 once the loop has ended.
            int gun = g;
            // Cards step by 140 and are 126 high, leaving gaps of 14: tops at -450, -590 and -730,
            // the last ending at -856 inside the 900 high card.
            var gunCard = UiKit.Panel(scene, primary, "gun card " + g, UiKit.Top, V(0, -450 - g * 140), V(700, 126), UiKit.PanelLight).sceneObject;
            // First child: the lock overlay with the price and the buy button.
            // Room for a five-digit price beside the button; the gold price says coins, so BUY needs no coin.
            var overlay = UiKit.Panel(scene, gunCard, "gun lock " + g, UiKit.Right, V(-8, 0), V(380, 110), new Color(0.20f, 0.07f, 0.06f, 1f)).sceneObject;
            UiKit.Picture(scene, overlay, "gun lock icon " + g, UiSprites.Lock, UiKit.Left, V(10, 0), V(40, 40), UiKit.Danger);
            var price = kit.Text(overlay, "gun price " + g, MenuEconomy.GunPrices[g].ToString(), UiKit.Left, V(54, 0), V(150, 70), 40, UiKit.Gold, TextAnchor.MiddleLeft);
            price.sceneObject.SetActive(false);
            kit.Button(overlay, "gunselectclik " + g, "BUY", UiKit.Right, V(-10, 0), V(150, 90), () => shop.gunselectclik(gun), UiKit.Accent, null, 44);
            // The shop has one field each for the prices of guns 1 and 2; gun 0's label is given
            // to no field and keeps the hidden state set above.
            if (g == 1) shop.gun1text = price;
            if (g == 2) shop.gun2text = price;

            UiKit.Picture(scene, gunCard, "gun icon " + g, MenuIcons.Gun, UiKit.Left, V(20, 0), V(70, 70), UiKit.Accent);
            kit.Text(gunCard, "gun name " + g, MenuEconomy.GunNames[g], UiKit.Left, V(104, 0), V(250, 80), 42, UiKit.TextColor, TextAnchor.MiddleLeft);
            // Shares its handler with BUY, which passes only the gun number, so the shop must tell
            // buying from equipping by its own state. It overlaps the lock overlay and is drawn
            // after it, hence it starts hidden.
            equip[g] = kit.Button(gunCard, "gunselectclik " + g, "EQUIP", UiKit.Right, V(-16, 0), V(240, 96), () => shop.gunselectclik(gun), UiKit.Accent, null, 44);
            equip[g].sceneObject.SetActive(false);
            // A badge rather than a control: the handler is empty and interactable is turned off.
            equipped[g] = kit.Button(gunCard, "equipped " + g, "EQUIPPED", UiKit.Right, V(-16, 0), V(290, 96), () => { }, UiKit.Good, UiSprites.Check, 40);
            equipped[g].interactable = false;
            equipped[g].sceneObject.SetActive(false);
            cards[g] = gunCard;
        }
        shop.guns = cards;
        shop.equip = equip;
        shop.equipped = equipped;

        // Rocket launchers: free to fit.
        browser.rocketarray = Browser(special, "rocket", MenuEconomy.RocketNames, MenuEconomy.RocketInfo, browser.rocketpechybtn, browser.rocketnextbtn);
        browser.rocketequip = kit.Button(special, "browsedrocketclick", "FIT", UiKit.Top, V(0, -330), V(300, 90), nav.browsedrocketclick, UiKit.Accent, UiSprites.Rocket, 44);
        browser.rocketbuy = kit.Button(special, "browsedrocketclick", "FIT THIS", UiKit.Top, V(0, -330), V(300, 90), nav.browsedrocketclick, UiKit.AccentAlt, UiSprites.Rocket, 44);
        browser.rocketbuy.sceneObject.SetActive(false);
        var rocketCaption = special.AddComponent<BrowsedRocketCaption>();
        rocketCaption.browser = browser;
        rocketCaption.captions = new[] { browser.rocketequip, browser.rocketbuy }.Select(b => b.sceneObject.GetComponentInChildren<Label>(includeInactive: true)!).ToArray();
        for (int r = 0; r < 3; r++)
        {
            int index = r;
            // The whole card is the button here, with no lock or price, so one tap selects the
            // rocket.
            var rocketCard = kit.Button(special, "selectrockt " + r, MenuEconomy.RocketNames[r], UiKit.Top, V(0, -450 - r * 140), V(700, 126),
                () => display.selectrockt(index), UiKit.PanelLight, UiSprites.Rocket, 44);
            rocketCard.sceneObject.GetComponent<Image>()!.sprite = UiSprites.Rounded();
        }

        var done = kit.Button(gunpanel, "equipclick", "DONE", UiKit.BottomLeft, V(40, 40), V(300, 120), browser.equipclick, UiKit.Accent, UiSprites.Check, 52);
        // Runs after browser.equipclick, which was bound when the button was made. As DONE is also
        // the back button, leaving by the back key takes the same two steps.
        done.onClick.AddListener(nav.showequippedgun);
        done.isBack = true;
    }

    /// <summary>A browser strip: back arrow, one item at a time (name and line), next arrow.</summary>
    SceneObject[] Browser(SceneObject parent, string kind, string[] names, string[] info, Action back, Action next)
    {
        var strip = UiKit.Panel(scene, parent, kind + " browser", UiKit.Top, V(0, -150), V(700, 280), UiKit.Ink).sceneObject;
        strip.GetComponent<Image>()!.raycastTarget = false;
        // Any kind other than "gun" gets the rocket object names; the actions themselves come from
        // the caller.
        kit.Icon(strip, kind == "gun" ? "pechybtnclick" : "rocketpechybtn", UiSprites.Back, UiKit.Left, V(16, 40), 100, back, UiKit.PanelLight);
        kit.Icon(strip, kind == "gun" ? "nextbtnclick" : "rocketnextbtn", MenuIcons.Next, UiKit.Right, V(-16, 40), 100, next, UiKit.PanelLight);
        var items = new SceneObject[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var item = UiKit.Group(scene, strip, kind + " item " + i);
            // Each arrow takes 16 + 100 = 116 of the 700 wide strip, leaving 468 between them, so
            // 460 just fits.
            kit.Text(item, kind + " item name " + i, names[i], UiKit.Top, V(0, -30), V(460, 80), 52, UiKit.TextColor, outline: true);
            // One line between the arrows, clear of the buy button below.
            kit.Text(item, kind + " item info " + i, info[i], UiKit.Top, V(0, -96), V(460, 52), 34, UiKit.TextDim);
            // Items lie on top of each other, so only the first starts visible. The caller stores
            // the returned array in the browser component, which needs names and info to have
            // matching order and length.
            item.SetActive(i == 0);
            items[i] = item;
        }
        return items;
    }
}
