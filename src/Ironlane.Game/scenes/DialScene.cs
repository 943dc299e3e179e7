using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Content;
using Velmora.Corvane;

namespace Ironlane.Game.Scenes;

/// <summary>
/// Builds the dial mini-game's scene: a ring (the dial) with a padlock shackle on top, a needle whose tip
/// is a small sight ring, a target dot on the rim, the hits-left number in the middle, the level on top.
/// </summary>
public static class DialScene
{
    // Geometry in reference pixels. The dot and the tip sight run on the same track radius, and the sight is as
    // wide as the dot: the hit tolerance is the dot's width, so "the two circles touch" is exactly a hit.
    // At 2.7 s per turn that gives a window of about 0.17 s (10 frames at 60 fps) per pass.
    const float TrackRadius = 300f;
    const float DotSize = 60f;
    const float RingOuter = 338f, RingInner = 262f;
    const float HubRadius = 140f;
    static readonly Vector2 BoardPosition = new(0, -85);   // board centre at canvas (960, 455)

    /// <summary>Background colours: bright enough for white text, pleasant at half brightness for the ring.</summary>
    public static readonly Color[] Palette =
    {
        new(0.20f, 0.62f, 0.78f),   // sky teal (first run)
        new(0.91f, 0.45f, 0.33f),   // coral
        new(0.38f, 0.48f, 0.88f),   // periwinkle
        new(0.58f, 0.38f, 0.80f),   // violet
        new(0.18f, 0.68f, 0.53f),   // jade
        new(0.93f, 0.62f, 0.24f),   // amber
        new(0.86f, 0.36f, 0.56f),   // rose
        new(0.45f, 0.65f, 0.30f),   // leaf
    };

    static readonly Color DotColor = new(1f, 0.93f, 0.72f);
    static readonly Color Chalk = new(1f, 1f, 1f, 0.95f);

    public static void Build(Scene scene) => Build(scene, resetPlayerPrefs: false);

    public static void Build(Scene scene, bool resetPlayerPrefs)
    {
        var cam = scene.Create("Main Camera");
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>(c => c.clearFlags = CameraClear.SolidColor);

        var canvas = UiKit.Canvas(scene);
        var background = scene.CreateUI("m_background", canvas);
        // Well past the canvas, so letterbox bars of a window of another shape show the colour too.
        background.rectTransform!.Stretch(-1200);
        var backgroundImage = background.AddComponent<Image>(i =>
        {
            i.sprite = DialArt.Shade.Value;
            i.raycastTarget = false;
        });

        // The board: everything that shakes and slides.
        var board = scene.CreateUI("theGame", canvas);
        var boardRect = UiKit.Place(board, UiKit.Centre, BoardPosition, new Vector2(900, 900));

        // Shackle first, so the ring hides its feet; it turns about its right foot.
        var shackle = scene.CreateUI("lockRect", board);
        const float shackleSize = 220f;
        var lockRect = shackle.rectTransform!;
        lockRect.Anchor(UiKit.Centre);
        lockRect.pivot = new Vector2(0.8f, 0f);
        lockRect.sizeDelta = new Vector2(shackleSize, shackleSize);
        lockRect.anchoredPosition = new Vector2(0.6f * shackleSize / 2, RingInner + 18);
        var lockImage = shackle.AddComponent<Image>(i => { i.sprite = DialArt.Shackle.Value; i.raycastTarget = false; });

        var clockImage = UiKit.Picture(scene, board, "m_clock", DialArt.Ring.Value, UiKit.Centre, Vector2.Zero, new Vector2(RingOuter * 2, RingOuter * 2));

        // The dot's pivot sits at the centre; the dot on the track straight above it (angle 0 = up, counter-clockwise positive).
        var pivot = scene.CreateUI("dotPosition", board);
        UiKit.Place(pivot, UiKit.Centre, Vector2.Zero, Vector2.Zero);
        var dot = UiKit.Picture(scene, pivot, "dotTransform", UiSprites.Circle, UiKit.Centre, new Vector2(0, TrackRadius), new Vector2(DotSize, DotSize), DotColor);

        // The needle: a hand from the hub to a sight ring on the track.
        var needle = scene.CreateUI("player", board);
        UiKit.Place(needle, UiKit.Centre, Vector2.Zero, Vector2.Zero);
        var hand = scene.CreateUI("needle hand", needle);
        float handStart = HubRadius - 10, handEnd = TrackRadius - DotSize / 2 - 4;
        var handRect = hand.rectTransform!;
        handRect.Anchor(UiKit.Centre);
        handRect.pivot = new Vector2(0.5f, 0f);
        handRect.sizeDelta = new Vector2(14, handEnd - handStart);
        handRect.anchoredPosition = new Vector2(0, handStart);
        hand.AddComponent<Image>(i => { i.sprite = UiSprites.Rounded(7); i.type = ImageType.Sliced; i.color = Chalk; i.raycastTarget = false; });
        var tip = UiKit.Picture(scene, needle, "playerTransform", DialArt.Sight.Value, UiKit.Centre, new Vector2(0, TrackRadius), new Vector2(DotSize, DotSize), Chalk);

        UiKit.Picture(scene, board, "hub", DialArt.Disc.Value, UiKit.Centre, Vector2.Zero, new Vector2(HubRadius * 2, HubRadius * 2), new Color(1f, 1f, 1f, 0.16f));
        var center = UiKit.Text(scene, board, "levelCenterScreen", "1", UiKit.Centre, new Vector2(0, 4), new Vector2(HubRadius * 2, HubRadius * 2), 150, Color.white);

        // The top band (the top tenth of the screen) takes no game taps: the level and its buttons live there.
        var top = UiKit.Text(scene, canvas, "levelTopScreen", "LEVEL: 1", UiKit.Top, new Vector2(0, -54), new Vector2(560, 96), 60, Color.white);
        var buttonTint = new Color(0f, 0f, 0f, 0.22f);
        var previous = UiKit.IconButton(scene, canvas, nameof(GameManager.OnClickedPreviousLevel), DialArt.Chevron.Value, UiKit.Top, new Vector2(-360, -54), 92, null, buttonTint);
        previous.sceneObject.transform.GetChild(0).localEulerAngles = new Vector3(0, 0, 180);
        var next = UiKit.IconButton(scene, canvas, nameof(GameManager.OnClickedNextLevel), DialArt.Chevron.Value, UiKit.Top, new Vector2(360, -54), 92, null, buttonTint);
        // Hidden until the game manager shows the moves that are allowed, so a button never shown never wakes.
        previous.sceneObject.SetActive(false);
        next.sceneObject.SetActive(false);
        var back = UiKit.IconButton(scene, canvas, nameof(BackKey.OnClickedBack), UiSprites.Back, UiKit.TopLeft, new Vector2(28, -8), 92, null, buttonTint);
        // Space and A are the dial's tap, so no button here takes the keyboard's focus: the arrows change the
        // level (LevelKeys) and Escape or B goes back.
        previous.focusable = next.focusable = back.focusable = false;
        back.isBack = true;
        var hint = UiKit.Text(scene, canvas, "hint", "", UiKit.Bottom, new Vector2(0, 34), new Vector2(1400, 60), 30, new Color(1f, 1f, 1f, 0.75f));
        hint.sceneObject.AddComponent<KeyHint>(k =>
        {
            k.format = "CLICK OR PRESS {Tap} WHEN THE SIGHT MEETS THE DOT";
            k.padFormat = "PRESS {Tap} WHEN THE SIGHT MEETS THE DOT";
        });

        // First, so that a store reset comes before anything reads the store.
        scene.Create("GameManager").AddComponent<GameManager>(g =>
        {
            g.RESET_PLAYER_PREF = resetPlayerPrefs;
            g.levelCenterScreen = center;
            g.levelTopScreen = top;
            g.theGame = boardRect;
            g.lockRect = lockRect;
            g.buttonPreviousLevel = previous;
            g.buttonNextLevel = next;
        });

        var menu = scene.Create("BackKey");
        var backKey = menu.AddComponent<BackKey>();
        back.onClick.AddListener(backKey.OnClickedBack);
        menu.AddComponent<LevelKeys>(k => { k.previous = previous; k.next = next; });
        menu.AddComponent<FocusPause>(k => k.panel = FocusPanel(scene, canvas));

        needle.AddComponent<Velmora.Corvane.Player>(p => p.playerTransform = tip.transform);
        pivot.AddComponent<DotPosition>(d =>
        {
            d.dotTransform = dot.transform;
            d.dotRectangle = dot.rectTransform;
        });

        scene.Create("ColorManager").AddComponent<ColorManager>(c =>
        {
            c.colors = Palette;
            c.m_background = backgroundImage;
            c.m_clock = clockImage;
            c.m_lock = lockImage;
        });

        var sound = scene.Create("SoundManager");
        sound.AddComponent<AudioSource>();
        sound.AddComponent<SoundManager>(s =>
        {
            s.soundTouch = DialArt.Touch.Value;
            s.soundSuccess = DialArt.Success.Value;
            s.soundFail = DialArt.Fail.Value;
        });

    }

    /// <summary>What the dial shows while it waits for the player after the window lost the focus.</summary>
    static SceneObject FocusPanel(Scene scene, SceneObject canvas)
    {
        var panel = UiKit.Backdrop(scene, canvas, "focuspanel", new Color(0f, 0f, 0f, 0.55f)).sceneObject;
        var card = UiKit.Panel(scene, panel, "focuspanel card", UiKit.Centre, Vector2.Zero, new Vector2(1100, 300), UiKit.Ink).sceneObject;
        UiKit.Text(scene, card, "focuspanel title", "PAUSED", UiKit.Centre, new Vector2(0, 50), new Vector2(1000, 150), 120, Color.white, outline: true);
        var hint = UiKit.Text(scene, card, "focuspanel hint", "", UiKit.Centre, new Vector2(0, -75), new Vector2(1040, 70), 44, Color.white);
        hint.sceneObject.AddComponent<KeyHint>(k => { k.format = "CLICK OR PRESS {Tap} TO GO ON"; k.padFormat = "PRESS {Tap} TO GO ON"; });
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The dial's pictures and sounds, made once.</summary>
    static class DialArt
    {
        /// <summary>White with a soft darkening towards the bottom; the background colour tints it.</summary>
        public static readonly Lazy<Sprite> Shade = new(() =>
            Sprite.Paint("dial shade", 4, 128, (_, v) => new Color(0.80f + 0.20f * v, 0.80f + 0.20f * v, 0.80f + 0.20f * v)));

        /// <summary>The dial ring, painted large so its edges stay sharp on big windows.</summary>
        public static readonly Lazy<Sprite> Ring = new(() => Annulus("dial ring", 1024, RingInner / RingOuter));

        /// <summary>The hub behind the centre number, large enough to stay round and sharp.</summary>
        public static readonly Lazy<Sprite> Disc = new(() => Annulus("dial hub", 512, 0f));

        /// <summary>The needle's sight: a thin ring as wide as the dot.</summary>
        public static readonly Lazy<Sprite> Sight = new(() => Annulus("dial sight", 128, 0.72f));

        /// <summary>A padlock shackle: an arch on two legs; the right leg's foot sits at (0.8, 0) of the picture.</summary>
        public static readonly Lazy<Sprite> Shackle = new(() => UiSprites.Icon("dial shackle", p =>
        {
            const float r = 0.6f, half = 0.17f, centreY = 0.05f;
            var q = new Vector2(MathF.Abs(p.X), p.Y);
            float arch = p.Y >= centreY ? MathF.Abs((p - new Vector2(0, centreY)).Length() - r) - half : float.MaxValue;
            float leg = UiSprites.RoundedBox(q - new Vector2(r, (centreY - 1f) / 2f), new Vector2(half, (centreY + 1f) / 2f), 0f);
            return MathF.Min(arch, leg);
        }, 256));

        /// <summary>A chevron pointing right (turned half a circle for the previous level).</summary>
        public static readonly Lazy<Sprite> Chevron = new(() => UiSprites.Icon("dial chevron", p =>
            MathF.Min(UiSprites.Segment(p, new Vector2(-0.3f, 0.6f), new Vector2(0.3f, 0f)),
                      UiSprites.Segment(p, new Vector2(0.3f, 0f), new Vector2(-0.3f, -0.6f))) - 0.14f));

        static Sprite Annulus(string name, int size, float innerShare)
        {
            float outer = size / 2f - 1.5f, inner = outer * innerShare;
            return Sprite.Paint(name, size, size, (u, v) =>
            {
                float r = (new Vector2(u, v) - new Vector2(0.5f)).Length() * size;
                float d = MathF.Max(r - outer, inner - r);
                return Color.white.WithAlpha(Math.Clamp(0.5f - d, 0f, 1f));
            });
        }

        public static readonly Lazy<AudioClip> Touch = new(() => new Synth(0.12f)
            .Tone(Synth.Wave.Sine, Synth.Note(84), Synth.Note(88), 0f, 0.10f, 0.8f, 0.002f, 0.07f)
            .Tone(Synth.Wave.Triangle, Synth.Note(96), Synth.Note(96), 0f, 0.05f, 0.25f, 0.001f, 0.04f)
            .Build("dial touch", 0.7f));

        public static readonly Lazy<AudioClip> Success = new(() => new Synth(0.75f)
            .Tone(Synth.Wave.Triangle, Synth.Note(72), Synth.Note(72), 0.00f, 0.16f, 0.7f)
            .Tone(Synth.Wave.Triangle, Synth.Note(76), Synth.Note(76), 0.10f, 0.16f, 0.7f)
            .Tone(Synth.Wave.Triangle, Synth.Note(79), Synth.Note(79), 0.20f, 0.18f, 0.7f)
            .Tone(Synth.Wave.Sine, Synth.Note(84), Synth.Note(84), 0.30f, 0.45f, 0.8f, 0.005f, 0.35f)
            .Tone(Synth.Wave.Sine, Synth.Note(91), Synth.Note(91), 0.30f, 0.40f, 0.25f, 0.005f, 0.3f)
            .Build("dial success", 0.8f));

        public static readonly Lazy<AudioClip> Fail = new(() => new Synth(0.55f, noiseSeed: 5)
            .Tone(Synth.Wave.Saw, 220f, 70f, 0f, 0.5f, 0.6f, 0.004f, 0.25f)
            .Tone(Synth.Wave.Square, 110f, 45f, 0f, 0.45f, 0.3f, 0.004f, 0.25f)
            .Noise(0f, 0.18f, 0.4f, 0.6f, 0.05f)
            .Build("dial fail", 0.8f));
    }
}
