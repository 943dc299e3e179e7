using Ironlane.Engine;
using Ironlane.Game.Opponents;
using Ironlane.Game.Sound;

namespace Ironlane.Game.RaceControl;

/// <summary>
/// Decides a duel for the controller: the player reaching the line, or knocking the rival out with the gun,
/// wins. The rival reaching the line only stops it (the finish line's own rule); the duel is lost only when the
/// duel bar empties. Sits on the finish line; the first decision stands.
/// </summary>
public sealed class duelreferee : Component
{
    public gamemanager? manager;
    public EnemyCarDamageManager? rival;
    public ObjectTemplate? knockout;
    public bool decided;

    protected override void Update()
    {
        if (decided || manager == null || !rival.Exists()) return;
        if (manager.levelfail) { decided = true; return; }
        if (rival!.health > 0f) return;
        decided = true;
        if (knockout != null) Instantiate(knockout, rival.transform.position, rival.transform.rotation);
        SoundCues.Play(this, Cue.Wreck);
        manager.levelpass = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (decided || manager == null) return;
        if (manager.levelfail) { decided = true; return; }
        if (other.tag == "player") { decided = true; manager.levelpass = true; }
    }
}
