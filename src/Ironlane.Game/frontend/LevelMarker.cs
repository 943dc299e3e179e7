using Ironlane.Engine;
using Ironlane.Game.State;

namespace Ironlane.Game.FrontEnd;

/// <summary>Rings the level tile of the stored choice "LL" on the level panel.</summary>
public sealed class LevelMarker : Component
{
    public SceneObject[] rings = Array.Empty<SceneObject>();

    protected override void Update()
    {
        int chosen = Prefs.GetInt(StoredKeys.LL) - 1;
        for (int i = 0; i < rings.Length; i++)
            if (rings[i].activeSelf != (i == chosen)) rings[i].SetActive(i == chosen);
    }
}
