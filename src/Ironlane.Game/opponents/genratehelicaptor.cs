using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.RaceControl;
using Ironlane.Game.Sound;

namespace Ironlane.Game.Opponents;

/// <summary>
/// Announces a helicopter with a sliding boss banner, an approach bar over ten seconds and a warning for
/// the last three, spawns it at 60 seconds, draws it in to the hover point, then leaves it to fly its loop,
/// and waits while it is present.
/// </summary>
public sealed class genratehelicaptor : Component
{
    const float AnnounceAt = 50f, WarnAt = 57f, SpawnAt = 60f, Held = -2f, BannerIn = 450f, BannerOut = 820f, Arrived = 0.5f;

    public ObjectTemplate? helicaptor;
    public float timer;
    public Transform? point;
    public SceneObject? genratepoint;
    public SceneObject? go;
    /// <summary>The creation number of <see cref="go"/>'s life: a pooled gunship handed out again is a new one.</summary>
    long goId;
    public float diff;
    public Image? bossheli;
    public Image? fillbarboss;
    public Label? warningtext;
    public Transform[] pointsarray = Array.Empty<Transform>();
    /// <summary>The current helicopter has reached the hover point; from then on it flies its loop on its own.</summary>
    bool arrived;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        timer += dt;

        if (timer >= AnnounceAt && timer < SpawnAt)
        {
            SlideBanner(BannerIn, 2f * dt);
            if (fillbarboss != null) fillbarboss.fillAmount = (timer - AnnounceAt) / 10f;
        }

        if (timer >= WarnAt) warningtext?.sceneObject.SetActive(true);

        if (timer >= SpawnAt) Spawn();

        if (go.Exists(goId) && go!.activeInHierarchy)
        {
            SlideBanner(BannerOut, 2f * dt);
            timer = Held;
        }

        if (go.Exists(goId) && point.Exists() && !arrived)
        {
            float k = MathF.Min(dt, 1f);
            Vector3 p = go!.transform.position, t = point!.position;
            go.transform.position = p + (t - p) * k;
            diff = MathF.Abs(go.transform.position.Z - t.Z);
            if (diff < Arrived)
            {
                heli.move = true;
                arrived = true;
            }
        }
    }

    void Spawn()
    {
        warningtext?.sceneObject.SetActive(false);
        if (fillbarboss != null) fillbarboss.fillAmount = 0f;
        var gm = FindFirst<Gamemanager>();
        if (gm == null) return;
        gm.rocketcount++;
        if (helicaptor == null || !genratepoint.Exists()) return;
        go = Instantiate(helicaptor, genratepoint!.transform.position, Quaternion.Identity);
        goId = go.id;
        SoundCues.Play(this, Cue.GunshipArrival);
        arrived = false;
        var h = go.GetComponent<heli>();
        if (h == null) return;
        h.points = pointsarray;
        timer = Held;
    }

    void SlideBanner(float x, float rate)
    {
        if (bossheli == null) return;
        var rt = bossheli.rectTransform;
        var p = rt.localPosition;
        rt.localPosition = new Vector3(p.X + (x - p.X) * MathF.Min(rate, 1f), p.Y, p.Z);
    }
}
