using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.Player;
using Ironlane.Game.RaceControl;
using Ironlane.Game.State;
using Ironlane.Game.Sound;

namespace Ironlane.Game.Opponents;

/// <summary>
/// An enemy car's health. Gun hits wear it down; at 0 or less, a ram by the player or a "garirocket" contact the
/// car becomes a spinning, burning wreck that pays 100 coins and is removed 3 seconds later.
/// </summary>
public sealed class EnemyCarDamageManager : Component
{
    public ObjectTemplate? explosion;
    public ObjectTemplate? fire;
    public float health = 100;
    public static int count;
    public RigidBody? rg;
    public Vector3 toruqe;
    public float timer;
    public bool isdead;
    /// <summary>Gun hits taken while alive, for the duel's result panel.</summary>
    public int hits;
    wase? was;
    /// <summary>Health at start: the hit marker's bar shows what is left of it.</summary>
    internal float fullHealth;

    protected override void Start()
    {
        was = GetComponent<wase>();
        fullHealth = health;
    }

    public void hit(float damage)
    {
        if (isdead) return;
        hits++;
        health -= damage;
        if (health <= 0f) destroycar();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isdead) return;
        var tag = collision.sceneObject.tag;
        if (tag == "player")
        {
            // The ram's cost to the player depends on the stored car code; an unlisted code gives
            // 0, which skips ram and leaves this car whole.
            float damage = Prefs.GetInt(StoredKeys.car, 0) switch
            {
                110 => 25f,
                120 => 20f,
                130 => 15f,
                140 => 10f,
                _ => 0f,
            };
            if (damage > 0f) ram(damage);
        }
        else if (tag == "garirocket")
        {
            destroycar();
        }
    }

    void ram(float damage)
    {
        var sound = GetComponent<AudioSource>();
        if (sound != null) sound.enabled = true;
        if (!destroycar()) return;
        var player = FindFirst<damageplayer>();
        if (player == null) return;
        player.hiting(damage);
        // Replaces the drift of 50 to 59 that wase drew at its start, so the rammed wreck slides
        // back more slowly.
        if (was != null) was.speed = 10f;
    }

    /// <summary>The wreck; false when a missing part of the scene ended it early.</summary>
    bool destroycar()
    {
        var gun = FindFirst<EGun>();
        if (gun == null) return false;
        gun.isfire = true;
        FindFirst<EGun>()!.enabled = false;

        isdead = true;
        if (rg == null) return false;
        rg.constraints = RigidbodyConstraints.None;
        count++;

        var manager = FindFirst<Gamemanager>();
        if (manager == null) return false;
        manager.coin = Balances.Add(manager.coin, 100);

        toruqe = new Vector3(Random.RangeInclusive(-1000, 1999), Random.RangeInclusive(-1000, 1999), Random.RangeInclusive(-1000, 1999));
        rg.AddTorque(toruqe, ForceMode.Impulse);
        int a = Random.RangeInclusive(8, 15);
        int b = Random.RangeInclusive(-2, 1);
        int c = Random.RangeInclusive(8, 15);
        rg.velocity = Vector3.UnitY * a + Vector3.UnitX * (b * c);

        if (explosion == null || fire == null) return false;
        Instantiate(explosion, transform.position, transform.rotation, transform);
        Instantiate(fire, transform.position, transform.rotation, transform);
        SoundCues.Play(this, Cue.Wreck);
        Destroy(sceneObject, 3f);
        return true;
    }
}
