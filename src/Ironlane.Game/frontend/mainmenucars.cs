/*
 * Browses three cars and slides a weapon drawer. The next and back handlers change count, and
 * Refresh then shows the car at that index with its matching carspex entry and button. The drawer
 * works apart from this: weaponbtnclick flips wpnclk, and Update eases the panel toward the
 * position that flag selects.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.State;


namespace Ironlane.Game.FrontEnd;

/// <summary>A three-car browser with equip and buy buttons and a drawer that slides in and out.</summary>
public sealed class mainmenucars : Component
{
    public SceneObject? mainpanel;
    public SceneObject? carspanels;
    public SceneObject? carsandpoint;
    public SceneObject[] cars = Array.Empty<SceneObject>();
    public SceneObject[] carspex = Array.Empty<SceneObject>();
    public SceneObject? gunspanel;
    public bool nextmove;
    public int count;
    public Button? equip;
    public Button? buy;
    public Button? weaponbtn;
    public bool wpnclk;

    protected override void Start() => Prefs.SetInt(StoredKeys.carslt, 0);

    protected override void Update()
    {
        if (gunspanel == null) return;
        var t = gunspanel.transform;
        float target = wpnclk ? 0f : -1250f;
        float x = t.localPosition.X;
        // Covers a share of the remaining distance each frame: from -1250 toward 0 at 0.02 seconds
        // the share is 0.1, giving -1125. The cap at 1 makes a long frame land on the target and
        // not overshoot it.
        t.localPosition = new Vector3(x + (target - x) * Math.Min(5f * Time.deltaTime, 1f), t.localPosition.Y, 0f);
    }

    public void nextclick()
    {
        // Keeps count within 0 to 2 together with backbuttonclick.
        count = Math.Min(count + 1, 2);
        Refresh();
    }

    public void backbuttonclick()
    {
        count = Math.Max(count - 1, 0);
        Refresh();
    }

    void Refresh()
    {
        bool mine = Prefs.GetInt(StoredKeys.carslt) == count;
        equip?.sceneObject.SetActive(mine);
        buy?.sceneObject.SetActive(!mine);
        for (int i = 0; i < cars.Length; i++) cars[i].SetActive(i == count);
        for (int i = 0; i < carspex.Length; i++) carspex[i].SetActive(i == count);
    }

    public void backclick()
    {
        carsandpoint?.SetActive(true);
        mainpanel?.SetActive(true);
        carspanels?.SetActive(false);
    }

    public void slectbtnclick()
    {
        carspanels?.SetActive(false);
        mainpanel?.SetActive(true);
    }

    public void equipclick()
    {
        Log.Debug("you purchase the car");
        // Stores the browsed index under the key carmove reads to choose its car.
        Prefs.SetInt(StoredKeys.selectcar, count);
    }

    public void buybtnclick() => Log.Debug("Money kam hai betay panga nahe kar");

    public void weaponbtnclick() => wpnclk = !wpnclk;
}
