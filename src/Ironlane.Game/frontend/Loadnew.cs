using System.Collections;
using Ironlane.Engine;
using Ironlane.Game.State;

namespace Ironlane.Game.FrontEnd;

/// <summary>
/// The loader twin without a scene number of its own: the scene that holds it names the scene to load in
/// <see cref="loadscene"/> (a negative value loads nothing and only shows the balances).
/// </summary>
public sealed class Loadnew : Component
{
    public Image? img1;
    public Image? img2;
    public Label? Ctext;
    public Label? Dtext;
    AsyncOperation? ao;
    public int loadscene = -1;

    internal AsyncOperation? operation => ao;

    protected override void Start()
    {
        StartRoutine(AsynchronousLoad(loadscene));
        if (Ctext != null) Ctext.text = Prefs.GetInt(StoredKeys.coinscore).ToString();
        if (Dtext != null) Dtext.text = Prefs.GetInt(StoredKeys.diamondscore).ToString();
    }

    /// <summary>The index is not read: the scene comes from <see cref="loadscene"/>.</summary>
    public IEnumerator AsynchronousLoad(int scene)
    {
        yield return null;
        if (loadscene < 0) yield break;
        ao = SceneManager.LoadSceneAsync(loadscene);
        if (ao == null) yield break;
        ao.allowSceneActivation = false;
        while (!ao.isDone)
        {
            LoadProgress.Step(ao, img1, img2);
            yield return null;
        }
    }
}
