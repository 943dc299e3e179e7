using Ironlane.Engine;


namespace Ironlane.Game.FrontEnd;

/// <summary>One weapon mount of a car in the hub: shows one of its gun models and one of its launcher models.</summary>
public sealed class weaponsoptns : Component
{
    public SceneObject[] gunsarray = Array.Empty<SceneObject>();
    public SceneObject[] rocketarray = Array.Empty<SceneObject>();
    public Transform? camerapoint;
    public Transform? lookatpoint;
    public static bool istrue;
    public int count;

    protected override void Start() => activegun(0);

    public void activegun(int a)
    {
        for (int i = 0; i < gunsarray.Length; i++) gunsarray[i].SetActive(i == a);
        count++;
    }

    public void activerockt(int index)
    {
        for (int i = 0; i < rocketarray.Length; i++) rocketarray[i].SetActive(i == index);
        count++;
    }
}
