/*
 * Finds which of four car models is active and stores its code on start and again every frame, so
 * a change of model is picked up by the next Update.
 */
using Ironlane.Engine;
using Ironlane.Game.State;

namespace Ironlane.Game.FrontEnd;

/// <summary>Stores the code of the car model that is active in the scene as "car".</summary>
public sealed class a_new1 : Component
{
    public SceneObject? car1;
    public SceneObject? car2;
    public SceneObject? car3;
    public SceneObject? car4;

    protected override void Start()
    {
        int model = Model();
        Prefs.SetInt(StoredKeys.car, StoredKeys.CarCodes[model]);
        Log.Debug(model switch
        {
            0 => "car1 is selected",
            1 => "car2 is selected",
            2 => "car3 is selected",
            _ => "car4 is selected",
        });
    }

    protected override void Update() => Prefs.SetInt(StoredKeys.car, StoredKeys.CarCodes[Model()]);

    /// <summary>
    /// The first active model in order wins; car4 is not tested, so 3 also covers no active model.
    /// </summary>
    int Model() => Active(car1) ? 0 : Active(car2) ? 1 : Active(car3) ? 2 : 3;

    static bool Active(SceneObject? o) => o != null && o.activeInHierarchy;
}
