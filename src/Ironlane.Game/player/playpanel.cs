using Ironlane.Engine;

namespace Ironlane.Game.Player;

/// <summary>The race screen's control panel: the held state of the fire buttons (and F / R on a keyboard), and restart.</summary>
public sealed class playpanel : Component
{
    public SceneObject? weaponbtn, gunsbutn;
    public SceneObject? rocketbtn;
    public bool click;
    public bool fire;
    public bool rocketfire;
    public float playerpos, enemeypos;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F)) fire = true;
        if (Input.GetKeyUp(Key.F)) fire = false;
        if (Input.GetKeyDown(Key.R)) rocketfire = true;
        if (Input.GetKeyUp(Key.R)) rocketfire = false;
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
