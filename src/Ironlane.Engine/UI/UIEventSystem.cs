using System.Numerics;

namespace Ironlane.Engine;

/// <summary>
/// Routes the primary pointer to UI: the topmost raycast target under it (canvases by sorting order,
/// later siblings over earlier ones) decides; the nearest button above it in the hierarchy takes the press.
/// </summary>
public sealed class UIEventSystem
{
    readonly List<Canvas> canvases = new();
    Button? pressed;
    Slider? dragging;

    public UIEventSystem() { focus = new FocusNavigator(this); }

    /// <summary>Keyboard and gamepad focus of buttons and sliders.</summary>
    public FocusNavigator focus { get; }

    /// <summary>Canvases in drawing order: by sorting order, then by creation.</summary>
    internal readonly Comparison<Canvas> canvasOrder = static (a, b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.sceneObject.id.CompareTo(b.sceneObject.id);

    internal void Process(Scene scene, Input input)
    {
        if (pressed != null && !pressed.IsAlive) pressed = null;
        if (input.GetMouseButtonDown(0))
        {
            var hit = Pick(scene, input.pointerCanvas);
            if (hit is Button b) { Press(b); focus.Pointed(b); }
            else if (hit is Slider s) { dragging = s; focus.Pointed(s); }
        }
        if (dragging != null)
        {
            if (!dragging.IsAlive || !input.GetMouseButton(0)) dragging = null;
            else Drag(dragging, input.pointerCanvas);
        }
        if (input.GetMouseButtonUp(0) && pressed != null)
        {
            var b = pressed;
            bool over = Pick(scene, input.pointerCanvas) == b;
            Release(b, click: over);
        }
        focus.Process(scene, input, input.frameDelta);
    }

    /// <summary>The button or slider that a press at this canvas point would reach, or null.</summary>
    public Component? Pick(Scene scene, Vector2 point)
    {
        canvases.Clear();
        scene.FindAll(canvases);
        canvases.Sort(canvasOrder);
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var hit = PickIn(canvases[c].transform, point, out bool blocked);
            if (hit != null) return hit;
            if (blocked) return null;
        }
        return null;
    }

    static Component? PickIn(Transform t, Vector2 point, out bool blocked)
    {
        blocked = false;
        if (!t.sceneObject.activeInHierarchy) return null;
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var hit = PickIn(t.GetChild(i), point, out blocked);
            if (hit != null || blocked) return hit;
        }
        if (t is not RectTransform rt) return null;
        var g = t.sceneObject.GetComponent<Graphic>();
        bool target = g != null && g.enabled && g.raycastTarget;
        if (!target || !rt.Contains(point)) return null;
        for (Transform? p = t; p != null; p = p.Parent)
        {
            var b = p.sceneObject.GetComponent<Button>();
            if (b != null)
            {
                if (b.interactable && b.enabled) return b;
                blocked = true;
                return null;
            }
            var s = p.sceneObject.GetComponent<Slider>();
            if (s != null && s.interactable) return s;
        }
        blocked = true;
        return null;
    }

    static void Drag(Slider s, Vector2 point)
    {
        var rt = s.rectTransform;
        var local = rt.InverseTransformPoint(new Vector3(point, 0));
        Rect r = rt.rect;
        float t = r.width > 0 ? Math.Clamp((local.X - r.xMin) / r.width, 0f, 1f) : 0f;
        s.value = s.minValue + t * (s.maxValue - s.minValue);
    }

    /// <summary>Presses a button as the pointer would (scripts: "down").</summary>
    public void Press(Button b)
    {
        if (pressed != null && pressed != b) Release(pressed, click: false);
        pressed = b;
        b.isPressed = true;
        b.onPress.Invoke();
    }

    /// <summary>Releases a button; click fires only when the release happens over it and it is still interactable.</summary>
    public void Release(Button b, bool click = true)
    {
        if (pressed == b) pressed = null;
        if (!b.isPressed) return;
        b.isPressed = false;
        b.onRelease.Invoke();
        if (click && b.interactable && b.enabled && b.IsAlive) b.onClick.Invoke();
    }

    /// <summary>Press and release in one go (scripts: "tap").</summary>
    public void Tap(Button b)
    {
        Press(b);
        Release(b, click: true);
    }

    internal void Reset() { pressed = null; dragging = null; focus.Reset(); }
}
