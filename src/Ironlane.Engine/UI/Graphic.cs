using System.Numerics;

namespace Ironlane.Engine;

/// <summary>Root of a UI tree: a 1920 x 1080 reference canvas, scaled to the window by the renderer.</summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases draw in increasing order; the highest takes the pointer first.</summary>
    public int sortingOrder;

    protected internal override void Awake()
    {
        var rt = rectTransform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(Screen.CanvasWidth, Screen.CanvasHeight);
        rt.anchoredPosition = new Vector2(Screen.CanvasWidth / 2, Screen.CanvasHeight / 2);
    }
}

/// <summary>A drawn UI element with a colour; raycast targets stop the pointer.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    public bool raycastTarget = true;
}

public enum FillMethod { Horizontal, Vertical, Radial360 }
public enum ImageType { Simple, Sliced, Filled }

public sealed class Image : Graphic
{
    float fill = 1f;
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0 fills from the left (or bottom, or the top for radial); 1 from the other end.</summary>
    public int fillOrigin;
    public bool preserveAspect;

    /// <summary>Share of the image drawn when the type is Filled; always within 0..1.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public sealed class Label : Graphic
{
    public Label() { raycastTarget = false; }
    public string text = "";
    public float fontSize = 36f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold = true;
    /// <summary>Dark outline behind the glyphs, for text over busy 3D.</summary>
    public bool outline;
}

/// <summary>A list of listeners that can be added and removed while it runs.</summary>
public sealed class UIEvent
{
    readonly List<Action> listeners = new();
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int listenerCount => listeners.Count;

    public void Invoke()
    {
        if (listeners.Count == 0) return;
        foreach (var a in listeners.ToArray()) a();
    }
}

/// <summary>A pressable control. Click fires when the pointer is released over it; press and release serve hold-to-fire.</summary>
public sealed class Button : Component
{
    public readonly UIEvent onClick = new();
    public readonly UIEvent onPress = new();
    public readonly UIEvent onRelease = new();
    public bool interactable = true;
    /// <summary>The graphic tinted by state; the first Image on the object when not set.</summary>
    public Graphic? targetGraphic;
    public Color pressedTint = new(0.78f, 0.78f, 0.78f);
    public Color disabledTint = new(0.55f, 0.55f, 0.55f, 0.8f);
    /// <summary>Keys and the gamepad can move the focus here; hold-to-fire buttons have keys of their own.</summary>
    public bool focusable = true;
    /// <summary>The screen's way back: Escape or the gamepad's B presses it.</summary>
    public bool isBack;
    /// <summary>Where the focus lands on a new screen: the highest first, then in reading order.</summary>
    public int focusPriority;

    public bool isPressed { get; internal set; }

    protected internal override void Awake() => targetGraphic ??= GetComponent<Image>();

    /// <summary>The tint the renderer multiplies into the target graphic.</summary>
    public Color currentTint => !interactable || !enabled ? disabledTint : isPressed ? pressedTint : Color.white;
}

/// <summary>A value between min and max shown as a filled bar; the pointer drags it when interactable.</summary>
public sealed class Slider : Component
{
    float v;
    public float minValue;
    public float maxValue = 1f;
    public bool interactable = true;
    public Image? fillImage;
    public Action<float>? onValueChanged;
    public bool focusable = true;
    /// <summary>How far one press of left or right moves a focused slider, as a share of its range.</summary>
    public float keyStep = 0.05f;

    public float value
    {
        get => v;
        set
        {
            float nv = Math.Clamp(float.IsNaN(value) ? minValue : value, minValue, maxValue);
            if (nv == v) return;
            v = nv;
            if (fillImage != null) fillImage.fillAmount = normalizedValue;
            onValueChanged?.Invoke(v);
        }
    }

    public float normalizedValue => maxValue > minValue ? (v - minValue) / (maxValue - minValue) : 0f;
}
