using System.Collections;
using System.Numerics;
using Ironlane.Engine;

namespace Velmora.Corvane;

/// <summary>The pivot of the target dot at the dial's centre: turning it moves the dot along the rim.</summary>
public sealed class DotPosition : SceneHelper
{
    /// <summary>The dot itself, a child of the pivot on the rim.</summary>
    internal Transform? dotTransform;
    /// <summary>The dot's layout rectangle; its width is the hit tolerance.</summary>
    internal RectTransform? dotRectangle;

    public void DoPosition()
    {
        float a = Random.Range(-90f, -30f);
        float b = Random.Range(30f, 90f);
        int pick = Random.Range(0, 2);
        float offset = pick == 1 ? a : b;
        var needle = player;
        if (needle == null) return;
        transform.localEulerAngles = new Vector3(0, 0, needle.GetRotation() + offset);
        if (dotTransform != null) dotTransform.localScale = new Vector3(0, 0, 1);
        DoScale(0, 1, () => { });
    }

    public Vector2 GetPosition()
    {
        if (dotTransform == null) return Vector2.Zero;
        var p = dotTransform.position;
        return new Vector2(p.X, p.Y);
    }

    public float GetDotSize() => dotRectangle?.rect.width ?? 0f;

    public bool isLeftOfScreen()
    {
        float angle = GetRotation();
        return angle >= 0 && angle < 180;
    }

    public float GetRotation() => transform.localEulerAngles.Z;

    public Transform? GetDotTransform() => dotTransform;

    Routine? scaling;

    /// <summary>A new grow replaces one still running, so a dot placed during the last one's growth is not left full size.</summary>
    internal void DoScale(float s0, float s1, Action? callback)
    {
        StopRoutine(scaling);
        scaling = StartRoutine(_DoScale(s0, s1, callback));
    }

    IEnumerator _DoScale(float s0, float s1, Action? callback)
    {
        var dot = dotTransform;
        if (dot == null) yield break;
        dot.localScale = new Vector3(s0, s0, 1);
        const float duration = 0.2f;
        float elapsed = 0;
        while (true)
        {
            elapsed += Time.deltaTime;
            float s = s0 + (s1 - s0) * Math.Clamp(elapsed / duration, 0f, 1f);
            dot.localScale = new Vector3(s, s, 1);
            yield return null;
            if (elapsed > duration)
            {
                callback?.Invoke();
                yield break;
            }
        }
    }
}
