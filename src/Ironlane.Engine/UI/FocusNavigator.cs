using System.Numerics;

namespace Ironlane.Engine;

/// <summary>
/// Keyboard and gamepad navigation of the UI. One button (or slider) has the focus; the arrows, the d-pad and
/// the stick move it to the nearest one in that direction, Tab and Shift+Tab (the bumpers) through reading
/// order; Enter, Space or A press it, and it clicks when they are let go. Back (Escape, B) presses the screen's
/// back button once the press that began on that screen is let go, so one press goes back one screen and a
/// press that opened a panel never closes it again. Only what the pointer could reach counts: a dialog's
/// backdrop hides the buttons below it. Moving the mouse hides the ring; a key brings it back.
/// </summary>
public sealed class FocusNavigator
{
    const float RepeatDelay = 0.45f, RepeatEvery = 0.11f, RowTolerance = 30f;
    static readonly InputAction[] directions = { InputAction.NavUp, InputAction.NavDown, InputAction.NavLeft, InputAction.NavRight };

    readonly UIEventSystem ui;
    readonly List<Component> found = new();
    readonly List<Button> buttons = new();
    readonly List<Slider> sliders = new();
    readonly ReadingOrder readingOrder = new();
    Component? current;
    Button? submitting;
    Button? backTarget;
    bool backArmed;
    InputAction repeating = InputAction.Count;
    float repeatIn;

    internal FocusNavigator(UIEventSystem ui) { this.ui = ui; }

    /// <summary>The focused button or slider, or null.</summary>
    public Component? focused => current != null && current.IsAlive ? current : null;

    /// <summary>The ring shows after a key or gamepad press and hides when the mouse moves.</summary>
    public bool ringVisible { get; private set; } = true;

    /// <summary>What the renderer rings this frame.</summary>
    public Component? ringTarget => ringVisible ? focused : null;

    /// <summary>While set, navigation leaves every key alone: a screen is catching a key of its own.</summary>
    public bool paused { get; set; }

    internal void Reset()
    {
        current = null;
        submitting = null;
        backTarget = null;
        backArmed = false;
        repeating = InputAction.Count;
        paused = false;
    }

    /// <summary>The pointer pressed a button: keys carry on from there.</summary>
    internal void Pointed(Component c) => current = c;

    internal void Process(Scene scene, Input input, float dt)
    {
        if (input.blocked) return;
        if (input.pointerMoved) ringVisible = false;
        if (current != null && !Reachable(scene, current)) current = null;

        if (submitting != null && !input.GetActionRaw(InputAction.Submit))
        {
            var b = submitting;
            submitting = null;
            ui.Release(b, click: b == current);
            Settle(scene);
        }
        if (paused)
        {
            backArmed = false;
            repeating = InputAction.Count;
            return;
        }

        Back(scene, input);

        InputAction dir = InputAction.Count;
        foreach (var d in directions)
            if (input.GetActionDown(d)) { dir = d; repeating = d; repeatIn = RepeatDelay; break; }
        if (dir == InputAction.Count && repeating != InputAction.Count)
        {
            if (!input.GetAction(repeating)) repeating = InputAction.Count;
            else if ((repeatIn -= dt) <= 0) { dir = repeating; repeatIn = RepeatEvery; }
        }
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        bool tab = input.GetActionDown(InputAction.NavNext);
        bool next = tab && !shift, previous = tab && shift || input.GetActionDown(InputAction.NavPrevious);
        bool submit = input.GetActionDown(InputAction.Submit);

        if (ringVisible && current == null) current = Default(scene);
        if (dir == InputAction.Count && !next && !previous && !submit) return;

        // The first key after the mouse only shows where the focus is.
        if (!ringVisible || current == null)
        {
            ringVisible = true;
            current ??= Default(scene);
            return;
        }

        if (submit)
        {
            if (current is Button b)
            {
                input.Take(InputAction.Submit);
                submitting = b;
                ui.Press(b);
            }
            return;
        }
        if (current is Slider s && dir is InputAction.NavLeft or InputAction.NavRight)
        {
            float step = (s.maxValue - s.minValue) * s.keyStep;
            s.value += dir == InputAction.NavRight ? step : -step;
            return;
        }
        if (next || previous) current = Neighbour(scene, next ? 1 : -1) ?? current;
        else current = Nearest(scene, dir) ?? current;
    }

    void Back(Scene scene, Input input)
    {
        if (input.GetActionDown(InputAction.Back))
        {
            backTarget = TopBack(scene);
            backArmed = true;
        }
        if (!backArmed || input.GetActionRaw(InputAction.Back)) return;
        backArmed = false;
        var target = backTarget;
        backTarget = null;
        if (target != null && target.IsAlive && target == TopBack(scene))
        {
            ui.Tap(target);
            Settle(scene);
        }
    }

    /// <summary>After a press that changed the screen, the focus lands on the new screen at once.</summary>
    void Settle(Scene scene)
    {
        if (current != null && Reachable(scene, current)) return;
        current = ringVisible ? Default(scene) : null;
    }

    // ----- choosing -----

    Component? Default(Scene scene)
    {
        Gather(scene);
        Component? best = null;
        foreach (var c in found)
        {
            if (best == null) { best = c; continue; }
            int pc = Priority(c), pb = Priority(best);
            if (pc > pb || pc == pb && readingOrder.Compare(c, best) < 0) best = c;
        }
        return best;
    }

    static int Priority(Component c) => c is Button b ? b.focusPriority : 0;

    /// <summary>The back button the player can reach; of two, the one made last (a dialog over its screen).</summary>
    Button? TopBack(Scene scene)
    {
        Gather(scene);
        Button? top = null;
        foreach (var c in found)
            if (c is Button { isBack: true } b && (top == null || b.sceneObject.id > top.sceneObject.id)) top = b;
        return top;
    }

    Component? Nearest(Scene scene, InputAction dir)
    {
        if (current == null) return null;
        var axis = dir switch
        {
            InputAction.NavUp => Vector2.UnitY,
            InputAction.NavDown => -Vector2.UnitY,
            InputAction.NavLeft => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        var from = Centre(current);
        Gather(scene);
        Component? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in found)
        {
            if (c == current) continue;
            var d = Centre(c) - from;
            float along = Vector2.Dot(d, axis);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * axis.Y - d.Y * axis.X);
            // Within about 60 degrees of the direction; straight ahead beats close but off to the side.
            if (across > 2f * along) continue;
            float score = along + 2.5f * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    Component? Neighbour(Scene scene, int step)
    {
        Gather(scene);
        if (found.Count == 0) return null;
        found.Sort(readingOrder);
        int at = current == null ? -1 : found.IndexOf(current);
        if (at < 0) return found[step > 0 ? 0 : found.Count - 1];
        return found[(at + step + found.Count) % found.Count];
    }

    /// <summary>Every button and slider the keys could reach now, in creation order (the latest made last).</summary>
    void Gather(Scene scene)
    {
        found.Clear();
        buttons.Clear();
        sliders.Clear();
        scene.FindAll(buttons);
        scene.FindAll(sliders);
        // Cheap tests first: most of a race's buttons are hold-to-fire ones, never focused.
        foreach (var b in buttons) if (Focusable(b) && Reachable(scene, b)) found.Add(b);
        foreach (var sl in sliders) if (Focusable(sl) && Reachable(scene, sl)) found.Add(sl);
    }

    static bool Focusable(Component c) => c switch
    {
        Button b => b.focusable && b.interactable && b.enabled,
        Slider s => s.focusable && s.interactable && s.enabled,
        _ => false,
    };

    /// <summary>On screen, focusable, and what the pointer would press at its centre.</summary>
    bool Reachable(Scene scene, Component c) => Focusable(c) && CanReach(scene, c);

    /// <summary>The button or slider is shown, on screen, and what the pointer would press at its centre.</summary>
    public bool CanReach(Scene scene, Component c)
    {
        if (!c.IsAlive || !c.sceneObject.activeInHierarchy || c.sceneObject.rectTransform == null) return false;
        if (c is Button { interactable: false } or Button { enabled: false } or Slider { interactable: false }) return false;
        var p = Centre(c);
        // On screen means inside the window, which at another shape than 16:9 reaches past the canvas, where the
        // HUD keeps its edge and corner buttons.
        var screen = scene.context.Screen;
        var low = screen.ScreenToCanvas(Vector2.Zero);
        var high = screen.ScreenToCanvas(new Vector2(screen.width, screen.height));
        if (p.X < low.X || p.Y < low.Y || p.X > high.X || p.Y > high.Y) return false;
        return ui.Pick(scene, p) == c;
    }

    internal static Vector2 Centre(Component c)
    {
        var rt = c.sceneObject.rectTransform!;
        var w = rt.TransformPoint(new Vector3(rt.rect.center, 0f));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>Top row first, then left to right; buttons a little off one line count as one row.</summary>
    sealed class ReadingOrder : IComparer<Component>
    {
        public int Compare(Component? a, Component? b)
        {
            if (ReferenceEquals(a, b)) return 0;
            var pa = Centre(a!);
            var pb = Centre(b!);
            if (MathF.Abs(pa.Y - pb.Y) > RowTolerance) return pb.Y.CompareTo(pa.Y);
            return pa.X.CompareTo(pb.X);
        }
    }
}
