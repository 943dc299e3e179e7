/*
 * Rolls a pickup along world −Z at 40 units per second and, on touching a living player, adds five
 * to the rocket count that rocketfire spends one per launch.
 */
using Ironlane.Engine;
using Ironlane.Game.RaceControl;
using Ironlane.Game.Sound;

namespace Ironlane.Game.Player;

/// <summary>A rocket pickup rolling towards the player; only its first trigger entry can award rockets.</summary>
public sealed class rockettrigger : Component
{
    public Gamemanager? gm;
    public bool colide;

    protected override void Start() => gm = GetComponent<Gamemanager>();

    protected override void Update() => transform.Translate(0f, 0f, -40f * Time.deltaTime, Space.World);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!colide)
        {
            // Set before the tag test, so an entry by another object, or by a car with no health
            // left, also uses up the award.
            colide = true;
            if (other.tag == "player")
            {
                var d = FindFirst<damageplayer>();
                var battle = FindFirst<Gamemanager>();
                if (d != null && d.health > 0f && battle != null)
                {
                    battle.rocket += 5;
                    SoundCues.Play(this, Cue.Pickup);
                    Destroy(sceneObject);
                }
            }
        }
        // Outside the colide check, so a pickup whose award is already used up is still removed
        // here.
        if (other.tag == "falto") Destroy(sceneObject);
    }
}
