using Ironlane.Engine;

namespace Velmora.Corvane;

/// <summary>
/// When the window loses the focus the needle stops: time stands still and a panel waits for a click or a
/// press of the tap key, which goes on without counting as a tap. A game already over is left to reload.
/// </summary>
public sealed class FocusPause : SceneHelper
{
    public SceneObject? panel;
    bool paused, resume;

    protected override void Update()
    {
        if (!paused)
        {
            if (Input.focusLost && gameManager is { isGameOver: false }) Pause();
            return;
        }
        if (Input.focused && (Input.GetMouseButtonDown(0) || Input.GetActionDown(InputAction.Tap) || Input.GetActionDown(InputAction.Submit)))
            resume = true;
    }

    // After every Update of the frame, so the press that goes on is not also the needle's tap.
    protected override void LateUpdate()
    {
        if (!resume) return;
        resume = false;
        paused = false;
        Time.timeScale = 1f;
        panel?.SetActive(false);
        if (player != null) player.enabled = true;
    }

    void Pause()
    {
        paused = true;
        Time.timeScale = 0f;
        panel?.SetActive(true);
        if (player != null) player.enabled = false;
    }

    protected override void OnDestroy()
    {
        // Leaving the dial while it waits must not leave the next scene standing still.
        if (paused) Time.timeScale = 1f;
    }
}
