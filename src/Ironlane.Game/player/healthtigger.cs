using Ironlane.Engine;
using Ironlane.Game.Sound;

namespace Ironlane.Game.Player;

/// <summary>A health pickup rolling towards the player: a living car that touches it is healed to full.</summary>
public sealed class healthtigger : Component
{
    protected override void Update() => transform.Translate(0f, 0f, -40f * Time.deltaTime, Space.World);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.tag == "player")
        {
            var d = FindFirst<damageplayer>();
            if (d != null && d.health > 0f)
            {
                if (d.healthbar != null) d.healthbar.fillAmount += 1f;
                d.health += 100f;
                if (d.health > 100f) d.health = 100f;
                SoundCues.Play(this, Cue.Pickup);
                Destroy(sceneObject);
            }
        }
        if (other.tag == "falto") Destroy(sceneObject);
    }
}
