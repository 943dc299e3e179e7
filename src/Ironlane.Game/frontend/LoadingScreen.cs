/*
 * Runs a scene load as a routine begun in Start, which reads the scene index from MainM once. Each
 * pass hands the operation to LoadProgress.Step, which moves both images and releases the scene
 * when it is ready. Loadnew drives its own load through the same Step.
 */
using System.Collections;
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.State;

namespace Ironlane.Game.FrontEnd;

/// <summary>Loads scene <see cref="MainM.loadscenenum"/> in the background while two progress images slide down.</summary>
public sealed class LoadingScreen : Component
{
    public Image? img1;
    public Image? img2;
    public Label? Ctext;
    public Label? Dtext;
    AsyncOperation? ao;

    internal AsyncOperation? operation => ao;

    protected override void Start()
    {
        StartRoutine(AsynchronousLoad(MainM.loadscenenum));
        if (Ctext != null) Ctext.text = Prefs.GetInt(StoredKeys.coinscore).ToString();
        if (Dtext != null) Dtext.text = Prefs.GetInt(StoredKeys.diamondscore).ToString();
    }

    public IEnumerator AsynchronousLoad(int scene)
    {
        yield return null;
        ao = SceneManager.LoadSceneAsync(scene);
        if (ao == null) yield break;
        // Holds the new scene back until Step sees progress reach 0.9, or startBtn allows it
        // sooner.
        ao.allowSceneActivation = false;
        while (!ao.isDone)
        {
            LoadProgress.Step(ao, img1, img2);
            yield return null;
        }
    }

    public void startBtn()
    {
        // Until the routine has resumed after its first yield there is no operation, and a press
        // does nothing.
        if (ao != null) ao.allowSceneActivation = true;
    }
}

/// <summary>One pass of the loading loop shared by the two loaders.</summary>
internal static class LoadProgress
{
    public const float Top = 363f;

    public static void Step(AsyncOperation ao, Image? img1, Image? img2)
    {
        // Rescales 0 to 0.9 onto 0 to 1, since 0.9 already counts as ready: progress 0.45 gives p
        // = 0.5, which Place turns into a height of 181.5.
        float p = Math.Clamp(ao.progress / 0.9f, 0f, 1f);
        Place(img1, p);
        Place(img2, p);
        if (ao.progress >= 0.9f) ao.allowSceneActivation = true;
    }

    static void Place(Image? img, float p)
    {
        if (img == null) return;
        var t = img.transform;
        // Height falls from Top at p = 0 to 0 at p = 1; X is kept and Z is set to 0.
        t.localPosition = new Vector3(t.localPosition.X, Top - Top * p, 0f);
    }
}
