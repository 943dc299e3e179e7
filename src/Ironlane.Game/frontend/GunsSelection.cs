/*
 * Keeps the hub's cars and weapon mounts in step with the stored choices. Update polls the stored
 * car index and shows the matching entry, while the two select methods are called with a weapon
 * index and pass it to the mounts. Gun mounts are looked up under the current car on each call;
 * launcher mounts come from the rocketpoints array.
 */
using Ironlane.Engine;
using Ironlane.Game.State;

namespace Ironlane.Game.FrontEnd;

/// <summary>Shows the chosen car in the hub and puts the browsed gun and the chosen launcher on its mounts.</summary>
public sealed class GunsSelection : Component
{
    public weaponsoptns?[] Gunpoints = new weaponsoptns?[2];
    public weaponsoptns[] rocketpoints = Array.Empty<weaponsoptns>();
    public Transform[] carsarray = Array.Empty<Transform>();
    public weaponsoptns[] gun1point = Array.Empty<weaponsoptns>();
    public weaponsoptns[] gun2point = Array.Empty<weaponsoptns>();
    public weaponsoptns[] gun3point = Array.Empty<weaponsoptns>();
    public bool buy;
    public int count;

    protected override void Update()
    {
        int c = Prefs.GetInt(StoredKeys.selectcar);
        for (int i = 0; i < carsarray.Length; i++)
        {
            // An index outside the array matches no entry, so every car is hidden.
            bool shown = i == c;
            if (carsarray[i].sceneObject.activeSelf != shown) carsarray[i].sceneObject.SetActive(shown);
        }
    }

    public void selectGun(int index)
    {
        // The stored index must lie inside carsarray, and that car's first child must hold the two
        // gun mounts as children 0 and 1.
        int c = Prefs.GetInt(StoredKeys.selectcar);
        var holder = carsarray[c].GetChild(0);
        Gunpoints[0] = holder.GetChild(0).sceneObject.GetComponent<weaponsoptns>();
        Gunpoints[1] = holder.GetChild(1).sceneObject.GetComponent<weaponsoptns>();
        Gunpoints[0]?.activegun(index);
        Gunpoints[1]?.activegun(index);
        // With buy false the gun is only previewed: the mounts change but the stored choice stays.
        if (buy) Prefs.SetInt(StoredKeys.selectgun, index);
    }

    public void selectrockt(int index)
    {
        Prefs.SetInt(StoredKeys.selectrocket, index);
        Log.Debug(Prefs.GetInt(StoredKeys.selectrocket));
        foreach (var mount in rocketpoints) mount.activerockt(index);
    }
}
