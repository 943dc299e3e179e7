using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Ads;
using Ironlane.Game.Fx;
using Ironlane.Game.Opponents;
using Ironlane.Game.RaceControl;
using Ironlane.Game.Sound;

namespace Ironlane.Game.Player;

/// <summary>
/// The player car's health and its bar, the one-time revive offer per death, the wreck, barrier sparks,
/// and the road speed coming back after a knock from an enemy car.
/// </summary>
public sealed class damageplayer : Component
{
    public static damageplayer? instance;
#pragma warning disable CS0414 // unread state kept with the component's data
    bool hasShownAdOneTime = false;
    public float health = 100;
    public float fireRate = 0.3f;
    float nextFire = 0f;
#pragma warning restore CS0414
    public bool enemeyfire;
    public ObjectTemplate? explosion;
    public bool takar;
    public float timer;
    public Image? healthbar;
    public SceneObject? vehicle;
    public Vector3 torque;
    public RigidBody? rg;
    public AudioSource? bgmusic;
    public ObjectTemplate? sparkparticle;
    public SceneObject? videoPanel;
    public SceneObject? videofound;
    public SceneObject?[] particlepoint = new SceneObject?[2];
    public bool rightcollison;
    public bool leftcollision;
    public static bool isOnce;
    AdsScript Ad = null!;

    readonly List<SceneObject> enemies = new();

    /// <summary>The last hits by source, for the death recap on the revive and failed panels.</summary>
    public readonly DamageLog recent = new();

    protected override void Awake() => Ad = AdsScript.OwnedBy(this);

    protected override void Start()
    {
        rg = GetComponent<RigidBody>();
        isOnce = false;
        instance = this;
    }

    protected override void Update()
    {
        // Sparks come while the game's time runs: their removal waits on that time, so sparks spawned while it
        // stands still (paused, behind the offer or an ad) would pile up until it ran again.
        if (Time.deltaTime > 0f)
        {
            if (rightcollison) Spark(0);
            if (leftcollision) Spark(1);
        }

        if (takar)
        {
            timer += Time.deltaTime;
            if (timer > 1f)
            {
                var road = FindFirst<RoadMOvment>();
                if (road != null) road.maxspeed = 80f;
                timer = 0f;
                takar = false;
            }
        }
    }

    void Spark(int side)
    {
        if (sparkparticle == null || side >= particlepoint.Length) return;
        var point = particlepoint[side];
        if (!point.Exists()) return;
        Instantiate(sparkparticle, point!.transform.position, Quaternion.Identity);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.sceneObject.tag == "enemey") takar = true;
    }

    /// <summary>The single entry for damage to the player.</summary>
    public void hiting(float damgrte)
    {
        context.Stats.Damage(damgrte); // for tools that measure a run; the game never reads it
        var source = DamageSources.Of(context.stepOwner?.GetType());
        FindFirst<HurtFeedback>()?.Hurt(damgrte, source);
        health -= damgrte;
        recent.Add(Time.timeAsDouble, source, damgrte, fatal: health <= 0f && !isOnce);
        if (healthbar != null) healthbar.fillAmount -= damgrte / 100f;
        SoundCues.Play(this, Cue.HitTaken);
        if (health <= 0f && !isOnce)
        {
            videoPanel?.SetActive(true);
            Ad.ShowIntersitial();
            isOnce = true;
            Time.timeScale = 0f;
        }
    }

    /// <summary>The revive offer's video button: asks for a video, then revives whether one was shown or not.</summary>
    public void ShowRewardedVideoADS()
    {
        if (AdsManager.instance.Exists()) AdsManager.instance!.showRewarededAD();
        grant_reward_();
    }

    public void grant_reward_()
    {
        Log.Debug("GRaNT");
        isOnce = false;
        if (FindWithTag("player") == null || health > 0f) return;
        if (healthbar != null) healthbar.fillAmount += 1f;
        health += 100f;
        videoPanel?.SetActive(false);
        videofound?.SetActive(false);
        Time.timeScale = 1f;
        if (health > 100f) health = 100f;
    }

    /// <summary>The offer's decline button: the car is wrecked and the race winds down.</summary>
    public void failedLevelNow()
    {
        videoPanel?.SetActive(false);
        videofound?.SetActive(false);
        Time.timeScale = 1f;

        var h = FindFirst<heli>();
        if (h != null) h.enabled = false;

        bgmusic?.sceneObject.SetActive(false);
        SoundCues.Play(this, Cue.Wreck);

        var control = GetComponent<CARCONTROLL>();
        if (control != null) control.enabled = false;
        var launcher = GetComponent<rocketfire>();
        if (launcher != null) launcher.enabled = false;
        var gun = FindFirst<Gun>();
        if (gun != null) gun.enabled = false;

        destroyplayer();

        enemies.Clear();
        FindAllWithTag("enemey", enemies);
        foreach (var e in enemies) Destroy(e);
        enemies.Clear();

        var follow = FindFirst<smthfollow>();
        if (follow != null) follow.enabled = false;

        // Duels have no pickup spawner or battle controller: what is missing is skipped, the wreck goes on.
        var road = FindFirst<RoadMOvment>();
        if (road != null) road.enabled = false;
        var spawner = FindFirst<Rocketgenrate>();
        if (spawner != null) spawner.enabled = false;

        for (int i = 0; i < 2; i++)
        {
            Log.Debug(i);
            if (explosion != null) Instantiate(explosion, transform.position, transform.rotation, transform);
        }

        var gm = FindFirst<Gamemanager>();
        if (gm != null) gm.StartRoutine(gm.failedwait());

        Destroy(sceneObject, 3f);
        Log.Debug("HaHaHA");
    }

    /// <summary>Throws the car up and sideways with a random spin.</summary>
    public void destroyplayer()
    {
        if (rg == null) return;
        rg.constraints = RigidbodyConstraints.None;
        torque = new Vector3(Random.Range(-1000, 2000), Random.Range(-1000, 2000), Random.Range(-1000, 2000));
        rg.AddTorque(torque, ForceMode.Impulse);
        int u = Random.Range(6, 12), s = Random.Range(-2, 2), m = Random.Range(8, 16);
        rg.velocity = Vector3.UnitY * u + Vector3.UnitX * (s * m);
    }

    public void notFound() => videofound?.SetActive(true);

    public void showInterstitialAd() => Log.Debug("SHOW AD XXX");

    public void Interstitial_OnAdClosed(object? sender, EventArgs args) { }
}
