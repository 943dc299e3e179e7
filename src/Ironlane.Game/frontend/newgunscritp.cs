using Ironlane.Engine;


namespace Ironlane.Game.FrontEnd;

/// <summary>A weapon mount of the chosen-car presenter: shows one gun model and one launcher model.</summary>
public sealed class newgunscritp : Component
{
    public SceneObject[] guns = Array.Empty<SceneObject>();
    public SceneObject[] rocketpoints = Array.Empty<SceneObject>();

    public void activegunplay(int index)
    {
        for (int i = 0; i < guns.Length; i++) guns[i].SetActive(i == index);
    }

    public void activerocketplay(int index)
    {
        for (int i = 0; i < rocketpoints.Length; i++) rocketpoints[i].SetActive(i == index);
    }
}
