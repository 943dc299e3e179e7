using Ironlane.Engine;

namespace Ironlane.Game.Opponents;

/// <summary>A placeholder driver kept for scene data; it only clears its timer on start.</summary>
public sealed class AI : Component
{
    public SceneObject? aicar, gnt;
    public Transform? genratepoint;
    public bool genrate, tme;
    public float speed;
    public float timer;
    public int check;

    protected override void Start() => timer = 0f;
}
