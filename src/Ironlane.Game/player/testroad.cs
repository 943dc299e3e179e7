using System.Numerics;
using Ironlane.Engine;


namespace Ironlane.Game.Player;

/// <summary>A self-contained recycler: each entry places a fresh patch (never entry 0, never the last one again) 98 ahead.</summary>
public sealed class testroad : Component
{
    public SceneObject? previous;
    public SceneObject? pechlyroad;
    public SceneObject[] nextgenrated = Array.Empty<SceneObject>();
    int get;
    int falto = 10;

    protected override void OnTriggerEnter(Collider other)
    {
        // With fewer than two candidates the redraw could never end.
        if (nextgenrated.Length < 3) return;
        do get = Random.Range(1, nextgenrated.Length);
        while (get == falto);
        falto = get;
        var chosen = nextgenrated[get];
        if (!chosen.Exists() || !pechlyroad.Exists()) return;
        chosen.SetActive(true);
        chosen.transform.position = pechlyroad!.transform.position + new Vector3(0f, 0f, 98f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        previous?.SetActive(false);
        if (get >= nextgenrated.Length) return;
        pechlyroad = nextgenrated[get];
        previous = nextgenrated[get];
    }

    protected override void OnCollisionEnter(Collision collision) => Log.Debug(collision.sceneObject.name);
}
