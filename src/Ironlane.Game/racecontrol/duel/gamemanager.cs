using Ironlane.Engine;
using Ironlane.Game.Opponents;
using Ironlane.Game.Player;
using Ironlane.Game.State;

namespace Ironlane.Game.RaceControl;

/// <summary>
/// The duel race controller: shows the lost and won panels, advances the stored race progress once per win, and
/// serves the pause, resume, restart and home buttons of the race screen.
/// </summary>
public sealed class gamemanager : Component
{
    public SceneObject? car;
    public SceneObject? enemycar;
    public SceneObject? gameplaypanel;
    public SceneObject? pausepanel;
    public SceneObject? completepanel;
    public SceneObject? failpanel;
    public bool levelfail;
    public bool levelpass;
    public int increment;
    public bool falto;
    public float carpos;
    public float enemycarpos;
    public Image? playerbar, enemeybar;
    public SceneObject? finalpoint;
    public float distance, distance1;
    public float getdistance, getdistance1;
    public float start;
    public float total;
    public Slider? playerslider, enemeyslider;

    /// <summary>The way home through a loading screen; without one, home loads the menu at once.</summary>
    public SceneObject? loadingpanel;

    protected override void Start()
    {
        Prefs.SetInt(StoredKeys.streetrace, 1);
        if (car.Exists()) carpos = car!.transform.position.Z;
        if (enemycar.Exists()) enemycarpos = enemycar!.transform.position.Z;
        if (Prefs.GetInt(StoredKeys.streetrace, 0) != 1 && finalpoint.Exists()) total = finalpoint!.transform.position.Z;
    }

    protected override void Update()
    {
        if (levelfail)
        {
            gameplaypanel?.SetActive(false);
            failpanel?.SetActive(true);
            car?.SetActive(false);
            StopFiring();
        }
        if (levelpass)
        {
            gameplaypanel?.SetActive(false);
            completepanel?.SetActive(true);
            car?.SetActive(false);
            enemycar?.SetActive(false);
            increment = Prefs.GetInt(StoredKeys.currentLevel, 0) + 1;
            Prefs.SetInt(StoredKeys.currentLevel, increment);
            Log.Debug(Prefs.GetInt(StoredKeys.currentLevel, 0).ToString());
            StopFiring();
            levelpass = false;
        }
        if (Prefs.GetInt(StoredKeys.streetrace, 0) != 1) Progress();
    }

    void StopFiring()
    {
        var panel = FindFirst<playpanel>();
        if (panel != null) panel.fire = false;
    }

    void Progress()
    {
        if (!finalpoint.Exists()) return;
        float finishZ = finalpoint!.transform.position.Z;
        if (car.Exists() && playerslider != null)
        {
            distance = MathF.Abs(car!.transform.position.Z - finishZ);
            getdistance = progress(distance, total);
            playerslider.value = getdistance;
        }
        if (enemycar.Exists() && enemeyslider != null)
        {
            distance1 = MathF.Abs(enemycar!.transform.position.Z - finishZ);
            getdistance1 = progress(distance1, total);
            enemeyslider.value = getdistance1;
        }
    }

    /// <summary>How far along the race a car is, 0 at the start and 1 on the line, from its distance to the finish.</summary>
    public static float progress(float distanceToFinish, float total) =>
        MathF.Round(MathF.Abs(distanceToFinish / total - 1f), 3);

    public void pausebtnclick()
    {
        gameplaypanel?.SetActive(false);
        pausepanel?.SetActive(true);
        Time.timeScale = 0f;
    }

    public void resumebtnclick()
    {
        Time.timeScale = 1f;
        pausepanel?.SetActive(false);
        gameplaypanel?.SetActive(true);
    }

    public void homeclick()
    {
        EnemeyGun.finish = false;
        Time.timeScale = 1f;
        if (loadingpanel != null) loadingpanel.SetActive(true);
        else SceneManager.LoadScene(0);
    }

    public void restartclick()
    {
        EnemeyGun.finish = false;
        Time.timeScale = 1f;
        SceneManager.LoadScene(scene.buildIndex);
    }
}
