using Ironlane.Engine;

namespace Ironlane.Game.Opponents;

/// <summary>Spins a rotor by a fixed angle per frame: "big" rotors about their own Y, "small" ones about their own X.</summary>
public sealed class helifansmove : Component
{
    public float speed;

    protected override void Update()
    {
        if (sceneObject.CompareTag("big")) transform.Rotate(0f, speed, 0f, Space.Self);
        else if (sceneObject.CompareTag("small")) transform.Rotate(speed, 0f, 0f, Space.Self);
    }
}
