/*
 * Checks that Camera.FieldOfViewFor leaves the vertical angle alone from 16:9 upwards and widens
 * it for narrower views.
 */
using Ironlane.Engine;

namespace Ironlane.Engine.Tests;

public class CameraViewTests
{
    /// <summary>16:9 and wider draw the angle as set; narrower views keep 16:9's horizontal angle.</summary>
    [Theory]
    [InlineData(16f / 9f)]
    [InlineData(21f / 9f)]
    [InlineData(4f / 3f)]
    [InlineData(5f / 4f)]
    [InlineData(1f)]
    public void A_narrow_view_keeps_the_horizontal_angle_of_16_to_9(float aspect)
    {
        using var sim = Simulation.Of(_ => { });
        var cam = sim.Scene.Create("cam").AddComponent<Camera>();
        cam.fieldOfView = 62f;
        float fov = cam.FieldOfViewFor(aspect);
        // Turns a vertical angle in degrees into the horizontal one in radians. At 4:3, 62° has to
        // grow to about 77.4° to match 16:9.
        float Horizontal(float vertical, float a) => 2f * MathF.Atan(MathF.Tan(vertical * MathF.PI / 360f) * a);
        if (aspect >= 16f / 9f) Assert.Equal(62f, fov);
        else Assert.Equal(Horizontal(62f, 16f / 9f), Horizontal(fov, aspect), 4);
        Assert.InRange(fov, 62f, 179f);
    }
}
