using System.Numerics;

namespace Ironlane.Engine;

/// <summary>
/// A transform for UI, in reference canvas pixels with y up. The pivot sits at the anchor reference
/// point plus anchoredPosition; the rect is laid out from the parent's rect, anchors and sizeDelta.
/// </summary>
public sealed class RectTransform : Transform
{
    Vector2 anchorMinValue = new(0.5f, 0.5f), anchorMaxValue = new(0.5f, 0.5f);
    Vector2 pivotValue = new(0.5f, 0.5f);
    Vector2 sizeDeltaValue = new(100, 100);
    Vector2 anchored;

    internal RectTransform(SceneObject owner) : base(owner) { }

    public Vector2 anchorMin { get => anchorMinValue; set { anchorMinValue = value; Relayout(); } }
    public Vector2 anchorMax { get => anchorMaxValue; set { anchorMaxValue = value; Relayout(); } }
    public Vector2 pivot { get => pivotValue; set { pivotValue = value; Relayout(); } }
    public Vector2 sizeDelta { get => sizeDeltaValue; set { sizeDeltaValue = value; Relayout(); } }

    public Vector2 anchoredPosition
    {
        get => anchored;
        set { anchored = value; Relayout(); }
    }

    /// <summary>Sets the anchors to one point (the usual fixed-size layout).</summary>
    public void Anchor(Vector2 anchor) { anchorMinValue = anchor; anchorMaxValue = anchor; Relayout(); }

    /// <summary>Stretches over the parent with the given insets.</summary>
    public void Stretch(float inset = 0)
    {
        anchorMinValue = Vector2.Zero; anchorMaxValue = Vector2.One;
        sizeDeltaValue = new Vector2(-2 * inset, -2 * inset);
        anchored = Vector2.Zero;
        Relayout();
    }

    Vector2 ParentSize => Parent is RectTransform p ? p.rect.size : new Vector2(Screen.CanvasWidth, Screen.CanvasHeight);

    /// <summary>The laid-out rectangle in local coordinates, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            Vector2 size = (anchorMaxValue - anchorMinValue) * ParentSize + sizeDeltaValue;
            return new Rect(-pivotValue * size, size);
        }
    }

    Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p) return Vector2.Zero;
        Rect pr = p.rect;
        Vector2 refNorm = anchorMinValue + (anchorMaxValue - anchorMinValue) * pivotValue;
        return pr.min + refNorm * pr.size;
    }

    void Relayout()
    {
        Vector2 r = AnchorReference();
        var lp = localPosition;
        SetLocalRaw(new Vector3(r + anchored, lp.Z));
        for (int i = 0; i < childCount; i++)
            if (GetChild(i) is RectTransform c) c.Relayout();
    }

    internal override void OnLocalPositionSet(Vector3 value)
    {
        anchored = new Vector2(value.X, value.Y) - AnchorReference();
    }

    internal override void OnParentChanged() => Relayout();

    /// <summary>The four corners in world (canvas) space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        Rect r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>True when a canvas point lies inside this rect as drawn.</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        Vector3 local = InverseTransformPoint(new Vector3(canvasPoint, 0));
        Rect r = rect;
        return local.X >= r.xMin && local.X <= r.xMax && local.Y >= r.yMin && local.Y <= r.yMax;
    }
}

public readonly record struct Rect(Vector2 min, Vector2 size)
{
    public float x => min.X;
    public float y => min.Y;
    public float width => size.X;
    public float height => size.Y;
    public float xMin => min.X;
    public float yMin => min.Y;
    public float xMax => min.X + size.X;
    public float yMax => min.Y + size.Y;
    public Vector2 center => min + size * 0.5f;
}
