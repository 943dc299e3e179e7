/*
 * Lays out a duel's screen on the race screen's canvas and returns the pieces that the duel's
 * components need. Build runs before the gamemanager exists, so buttons are made without a click
 * action and noted in Parts with a handler name. DuelBuilder then gives the panels, bars and
 * sliders to the manager and calls Bind, which connects the noted buttons; until then they do
 * nothing. The won and lost views are filled in while their panels are built, and DuelBuilder
 * passes them on to duelresults.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Content;
using Ironlane.Game.Player;
using Ironlane.Game.RaceControl;

namespace Ironlane.Game.Scenes.Race;

/// <summary>
/// The duel's race screen: the driving and weapon controls gathered into "gameplaypanel" with the rival's bar,
/// the two progress sliders and the pause button; the pause, won and lost panels; the loader for the way home.
/// </summary>
public static class DuelHud
{
    /// <summary>
    /// Filled in by Build; the references marked null! can't be used before it returns.
    /// </summary>
    public sealed class Parts
    {
        public SceneObject gameplaypanel = null!, controls = null!, pausepanel = null!, completepanel = null!, failpanel = null!, loadingpanel = null!;
        public Image duelbar = null!, rivalbar = null!;
        public Slider playerslider = null!, enemeyslider = null!;
        public Button pause = null!, resume = null!;
        public duelresults.View won = new(), lost = new();
        /// <summary>
        /// Each button waits here with its handler's name until Bind has a gamemanager to connect
        /// it to.
        /// </summary>
        readonly List<(Button button, string handler)> buttons = new();

        internal void Add(Button b, string handler) => buttons.Add((b, handler));

        /// <summary>Wires every button to the controller's handler of its name.</summary>
        public void Bind(gamemanager m)
        {
            // Call this once per Parts: the list isn't cleared, so a second call would add every
            // listener again.
            foreach (var (button, handler) in buttons)
            {
                // "homeclick" has no case of its own and is reached through the default. A new
                // handler name needs its own case, or its button goes home.
                Action act = handler switch
                {
                    "pausebtnclick" => m.pausebtnclick,
                    "resumebtnclick" => m.resumebtnclick,
                    "restartclick" => m.restartclick,
                    _ => m.homeclick,
                };
                button.onClick.AddListener(act);
            }
        }
    }

    public static Parts Build(Scene scene, RaceScreen.Parts screen, CARCONTROLL car)
    {
        var parts = new Parts();
        var canvas = screen.canvas;
        var gameplay = parts.gameplaypanel = UiKit.Group(scene, canvas, "gameplaypanel");
        // The controls already on the screen move into the in-race panel so that one switch hides them all;
        // the pedals and weapon buttons go together into "controls", which a re-staging hides on its own.
        var controls = parts.controls = UiKit.Group(scene, gameplay, "controls");
        // The loop runs over a copy because SetParent takes children out of the canvas on the way.
        // The new gameplaypanel is in that copy too, but matches no name and stays where it is.
        foreach (var child in canvas.transform.Children.ToArray())
        {
            // Children are matched by name alone: one that is renamed in the race screen stays on
            // the canvas, and hiding gameplaypanel no longer hides it.
            var name = child.sceneObject.name;
            if (name is "pedals" or "firecontrols") child.SetParent(controls.transform, false);
            else if (name is "healthbar" or "help") child.SetParent(gameplay.transform, false);
        }

        var palette = RacePalette.For(scene);
        // A bar that the car's damageplayer already has is reused, so the player doesn't get two.
        // Without one, the caption, mark and bar are made here; either way duelbar ends up set.
        var health = car.GetComponent<damageplayer>()?.healthbar;
        if (health == null)
        {
            UiKit.Text(scene, screen.healthbar, "duelbar caption", "HEALTH", UiKit.TopLeft, new Vector2(36, -24), new Vector2(200, 40), 30, UiKit.TextColor, TextAnchor.MiddleLeft, outline: true);
            palette.FriendMark(scene, screen.healthbar, UiKit.TopLeft, new Vector2(160, -22));
            health = UiKit.Bar(scene, screen.healthbar, "duelbar", UiKit.TopLeft, new Vector2(36, -68), new Vector2(440, 34), palette.friend);
        }
        parts.duelbar = health;

        UiKit.Text(scene, gameplay, "rival caption", "RIVAL", UiKit.TopRight, new Vector2(-36, -24), new Vector2(200, 40), 30, UiKit.TextColor, TextAnchor.MiddleRight, outline: true);
        palette.FoeMark(scene, gameplay, UiKit.TopRight, new Vector2(-150, -22));
        parts.rivalbar = UiKit.Bar(scene, gameplay, "rivalbar", UiKit.TopRight, new Vector2(-36, -68), new Vector2(440, 34), palette.foe);
        parts.rivalbar.fillOrigin = 1;

        var track = UiKit.Panel(scene, gameplay, "progress", UiKit.Top, new Vector2(0, -20), new Vector2(620, 110), UiKit.Ink, UiSprites.Rounded(16));
        track.raycastTarget = false;
        // The two rows sit 44 units apart on the 110-high track, with the player's above the
        // rival's.
        parts.playerslider = Progress(scene, track.sceneObject, "playerslider", "YOU", 18, palette.you);
        parts.enemeyslider = Progress(scene, track.sceneObject, "enemeyslider", "RIVAL", -26, palette.foe);
        UiKit.Picture(scene, track.sceneObject, "finish flag", UiSprites.Trophy, UiKit.Right, new Vector2(-14, 0), new Vector2(44, 44), UiKit.Gold).raycastTarget = false;

        // The pause key (P, Start) and the back key reach it; the focus ring is for the panels.
        var pause = UiKit.IconButton(scene, gameplay, "pausebtnclick", UiSprites.Pause, UiKit.Top, new Vector2(380, -20), 96, null);
        pause.focusable = false;
        RaceButtons.KeyLabel(scene, screen.layout, pause, InputAction.Pause, new Vector2(96, 96), below: true);
        parts.pause = pause;
        parts.Add(pause, "pausebtnclick");

        // Buttons that leave for the main menu say so.
        parts.pausepanel = Panel(scene, canvas, parts, "pausepanel", "PAUSED", UiKit.TextColor, "", null, ("resumebtnclick", "RESUME", UiKit.Good), ("restartclick", "RESTART", UiKit.AccentAlt), ("homeclick", "MENU", UiKit.PanelLight));
        // The view in parts.won is filled in place, not replaced, so the object that DuelBuilder
        // later gives to duelresults is the one holding these labels.
        parts.completepanel = Panel(scene, canvas, parts, "completepanel", "YOU WIN", UiKit.Gold, "THE RIVAL IS BEATEN", parts.won, ("restartclick", "RACE AGAIN", UiKit.Good), ("homeclick", "MENU", UiKit.PanelLight));
        parts.failpanel = Panel(scene, canvas, parts, "failpanel", "YOU LOSE", UiKit.Danger, "THE RIVAL TOOK THIS ONE", parts.lost, ("restartclick", "RETRY", UiKit.Accent), ("homeclick", "MENU", UiKit.PanelLight));
        parts.loadingpanel = LoadingPanels.BackToMenu(scene, canvas);
        return parts;
    }

    /// <summary>Race time and both sides' hits in three columns, then the tournament's stage marks and what comes next.</summary>
    static void Results(Scene scene, SceneObject card, string name, duelresults.View view, SceneObject panel)
    {
        view.panel = panel;
        // Columns stand 320 apart and are 300 wide, which leaves 20 between them and keeps the
        // outer ones within 470 of the centre, inside the 1040-wide card.
        view.time = Figure(scene, card, name + " time", "RACE TIME", -320);
        view.yourhits = Figure(scene, card, name + " yourhits", "YOUR HITS", 0);
        view.rivalhits = Figure(scene, card, name + " rivalhits", "RIVAL'S HITS", 320);

        // The strip runs from 400 to 630 below the card's top. The buttons start at 670 (840 less
        // 60 and 110), so there are 40 units to spare before the two meet.
        var strip = UiKit.Panel(scene, card, name + " tournament", UiKit.Top, new Vector2(0, -400), new Vector2(940, 230), UiKit.Ink, UiSprites.Rounded(18));
        strip.raycastTarget = false;
        UiKit.Text(scene, strip.sceneObject, name + " tournament caption", "TOURNAMENT", UiKit.Top, new Vector2(0, -10), new Vector2(900, 40), 28, UiKit.Gold);
        int stages = Menu.MenuBuilder.TournamentStages;
        view.marks = new Image?[stages];
        // Marks are centred as a row, 96 apart: four stages would stand at -144, -48, 48 and 144.
        // The 2f keeps the half step for even counts. Ten marks fill the strip's 940 exactly, so
        // more would spill over. Each starts as the ring that duelresults is also given for stages
        // ahead.
        for (int s = 0; s < stages; s++)
            view.marks[s] = UiKit.Picture(scene, strip.sceneObject, name + " stage " + s, UiSprites.Ring(0.14f), UiKit.Top,
                new Vector2((s - (stages - 1) / 2f) * 96, -54), new Vector2(76, 76), UiKit.Gold);
        // Left empty here and kept in the view, so the text can be set once the stage is known.
        view.stage = UiKit.Text(scene, strip.sceneObject, name + " stage", "", UiKit.Top, new Vector2(0, -134), new Vector2(900, 48), 34, UiKit.TextColor);
        UiKit.Text(scene, strip.sceneObject, name + " reward", "Duels pay no coins: each win moves the tournament on.", UiKit.Top,
            new Vector2(0, -184), new Vector2(900, 36), 26, UiKit.TextDim);
    }

    static Label Figure(Scene scene, SceneObject card, string name, string caption, float x)
    {
        // The caption takes 40 units from -250, so the number starts right under it at -290 and
        // ends at -370, above the tournament strip.
        UiKit.Text(scene, card, name + " caption", caption, UiKit.Top, new Vector2(x, -250), new Vector2(300, 40), 28, UiKit.TextDim);
        return UiKit.Text(scene, card, name, "0", UiKit.Top, new Vector2(x, -290), new Vector2(300, 80), 64, UiKit.TextColor);
    }

    static Slider Progress(Scene scene, SceneObject track, string name, string caption, float y, Color color)
    {
        UiKit.Text(scene, track, name + " caption", caption, UiKit.Left, new Vector2(16, y), new Vector2(110, 36), 26, UiKit.TextColor, TextAnchor.MiddleLeft);
        var fill = UiKit.Bar(scene, track, name, UiKit.Left, new Vector2(130, y), new Vector2(410, 26), color);
        // Progress starts at nothing, so the bar is emptied before the first update.
        fill.fillAmount = 0f;
        // UiKit.Bar returns the fill, and the Slider goes on the object around it, so this relies
        // on the fill having a parent. It only displays progress and takes no input.
        return fill.sceneObject.transform.Parent!.sceneObject.AddComponent<Slider>(s => { s.interactable = false; s.fillImage = fill; });
    }

    /// <summary>A panel over the race: title, subtitle, the race's figures when <paramref name="results"/> is given, buttons.</summary>
    static SceneObject Panel(Scene scene, SceneObject canvas, Parts parts, string name, string title, Color titleColor, string subtitle,
        duelresults.View? results, params (string handler, string caption, Color color)[] buttons)
    {
        var panel = UiKit.Backdrop(scene, canvas, name, new Color(0.02f, 0.03f, 0.05f, 0.86f)).sceneObject;
        // A result card is taller, and its title sits higher, to hold the figures.
        var size = results == null ? new Vector2(900, 560) : new Vector2(1040, 840);
        // With results, the title starts at -40 and the subtitle at -175, ending at -235, just
        // clear of the captions at -250. Moving either down means moving the figures too.
        float top = results == null ? -110 : -40;
        var card = UiKit.Panel(scene, panel, name + " card", UiKit.Centre, Vector2.Zero, size, UiKit.PanelDark, UiSprites.Rounded(28));
        UiKit.Text(scene, card.sceneObject, name + " title", title, UiKit.Top, new Vector2(0, top), new Vector2(860, 150), 120, titleColor, outline: true);
        // The pause panel passes an empty subtitle and gets no label for it.
        if (subtitle.Length > 0)
            UiKit.Text(scene, card.sceneObject, name + " subtitle", subtitle, UiKit.Top, new Vector2(0, top - 135), new Vector2(860, 60), 36, UiKit.TextDim);
        if (results != null) Results(scene, card.sceneObject, name, results, panel);
        float width = 270f, gap = 30f;
        // Centres the row on the card: three buttons stand at -300, 0 and 300, two at -150 and
        // 150. Three take 870 of the pause card's 900, so a fourth needs a wider card or narrower
        // buttons.
        float x = -(buttons.Length - 1) * (width + gap) / 2f;
        foreach (var (handler, caption, color) in buttons)
        {
            // The handler name is passed as the button's name as well, so "restartclick" and
            // "homeclick" occur on several panels and a search by name alone is ambiguous.
            var b = UiKit.Button(scene, card.sceneObject, handler, caption, UiKit.Bottom, new Vector2(x, 60), new Vector2(width, 110), null, color, fontSize: 36);
            // On the pause panel, Escape or B resumes.
            if (handler == "resumebtnclick") { b.isBack = true; parts.resume = b; }
            // Without this entry Bind would never see the button and a click would do nothing.
            parts.Add(b, handler);
            x += width + gap;
        }
        // Panels start hidden; the gamemanager receives them through DuelBuilder.
        panel.SetActive(false);
        return panel;
    }
}
