using System.Collections;
using System.Numerics;
using Ironlane.Engine;

namespace Velmora.Corvane;

/// <summary>The needle: reads taps, turns around the dial at a constant rate, reverses after each hit, judges hit or miss.</summary>
public sealed class Player : SceneHelper
{
    /// <summary>Not read.</summary>
    public float speedStart = 5;
    public bool firstMove = true;
    /// <summary>Seconds for one full turn, the same at every level.</summary>
    internal float time = 2.7f;
    internal int direction = 1;
    /// <summary>The tip marker; its position is the one compared with the dot's.</summary>
    internal Transform? playerTransform;

    /// <summary>Taps above this share of the screen's height are not game taps (the level buttons live there).</summary>
    const float TapCeiling = 0.9f;

    internal Vector2 currentDotPosition => dotPosition?.GetPosition() ?? Vector2.Zero;

    protected override void Awake()
    {
        firstMove = true;
        direction = 1;
    }

    public float GetRotation() => transform.localEulerAngles.Z;

    void SetRotation(float degrees) => transform.localEulerAngles = new Vector3(0, 0, degrees);

    public Transform? GetTransform() => playerTransform;

    protected override void Update()
    {
        var gm = gameManager;
        if (gm == null) return;
        if (!gm.gameIsStarted || gm.isGameOver || gm.isSuccess)
        {
            firstMove = true;
            StopAllRoutines();
            return;
        }
        if (!TapBegan(out Vector2 at)) return;
        if (at.Y > TapCeiling * Screen.CanvasHeight) return;

        var dot = dotPosition;
        if (dot == null) return;
        if (firstMove)
        {
            direction = dot.isLeftOfScreen() ? -1 : 1;
            StartTheMove();
            firstMove = false;
            return;
        }

        if (!IsOnDot())
        {
            gm.GameOver();
            return;
        }
        gm.MoveDone();
        var dotTransform = dot.GetDotTransform();
        if (dotTransform != null) dotTransform.localScale = new Vector3(0, 0, 1);
        if (!gm.isSuccess)
        {
            dot.DoPosition();
            StartTheMove();
        }
    }

    /// <summary>The primary pointer going down, or Space (the gamepad's A) as a tap at the centre of the screen; in canvas pixels.</summary>
    bool TapBegan(out Vector2 at)
    {
        if (Input.GetMouseButtonDown(0)) { at = Input.pointerCanvas; return true; }
        if (Input.GetActionDown(InputAction.Tap)) { at = new Vector2(Screen.CanvasWidth / 2, Screen.CanvasHeight / 2); return true; }
        at = default;
        return false;
    }

    /// <summary>The tip is on the dot when it lies within the dot's width of the dot's centre.</summary>
    internal bool IsOnDot()
    {
        var dot = dotPosition;
        if (playerTransform == null || dot == null) return false;
        var tip = playerTransform.position;
        float d = Vector2.Distance(new Vector2(tip.X, tip.Y), currentDotPosition);
        return d <= dot.GetDotSize();
    }

    void StartTheMove()
    {
        if (gameManager is { isSuccess: true })
        {
            StopAllRoutines();
            return;
        }
        direction = -direction;
        StopAllRoutines();
        StartRoutine(_StartTheMove());
    }

    IEnumerator _StartTheMove()
    {
        bool isAfter = false;
        while (true)
        {
            var gm = gameManager;
            if (gm == null || gm.isGameOver) yield break;
            float t0 = GetRotation();
            float t1 = t0 + direction * 360f;
            float elapsed = 0;
            while (elapsed <= time)
            {
                elapsed += Time.deltaTime;
                SetRotation(t0 + (t1 - t0) * Math.Clamp(elapsed / time, 0f, 1f));
                if (!isAfter)
                {
                    if (IsOnDot()) isAfter = true;
                    else
                    {
                        if (gm.isGameOver) yield break;
                        yield return null;
                        continue;
                    }
                }
                if (!IsOnDot())
                {
                    // Passed the dot without a tap.
                    if (gm.isSuccess) yield break;
                    gm.GameOver();
                    yield break;
                }
                if (gm.isGameOver) yield break;
                yield return null;
            }
        }
    }
}
