using Ironlane.Engine;

namespace Ironlane.Game.Player;

/// <summary>
/// The race screen's control panel: the held state of the fire buttons, and restart. The fire and rocket keys
/// (F and R, what the player bound, the gamepad's triggers) press and release like the buttons; with toggle
/// fire on, a press starts firing and the next press stops it, and letting go does nothing.
/// </summary>
public sealed class playpanel : Component
{
    public SceneObject? weaponbtn, gunsbutn;
    public SceneObject? rocketbtn;
    public bool click;
    public bool fire;
    public bool rocketfire;
    public float playerpos, enemeypos;

    bool toggle => context.Settings.toggleFire;

    protected override void Update()
    {
        if (Input.GetActionDown(InputAction.Fire)) firepress();
        if (Input.GetActionUp(InputAction.Fire)) firerelease();
        if (Input.GetActionDown(InputAction.Rockets)) rocketpress();
        if (Input.GetActionUp(InputAction.Rockets)) rocketrelease();
    }

    /// <summary>The gun button or key went down.</summary>
    public void firepress()
    {
        if (toggle && fire) firebutnup();
        else firebutnclick();
    }

    /// <summary>The gun button or key was let go.</summary>
    public void firerelease()
    {
        if (!toggle) firebutnup();
    }

    public void rocketpress()
    {
        if (toggle && rocketfire) rkbtnup();
        else rkclick();
    }

    public void rocketrelease()
    {
        if (!toggle) rkbtnup();
    }

    public void firebutnclick() => fire = true;
    public void firebutnup() => fire = false;
    public void rkclick() => rocketfire = true;
    public void rkbtnup() => rocketfire = false;
    public void rocketclick() => rocketbtn?.SetActive(false);

    public void restartclick()
    {
        click = true;
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
        Time.timeScale = 1f;
    }

    public void restart() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
}
