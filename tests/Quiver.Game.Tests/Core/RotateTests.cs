/*
 * Checks that Rotate adds 100 degrees per game second to the starting y angle and leaves x alone,
 * so one real second from 30 degrees gives 130 at full speed, 40 at a tenth and 30 when time
 * stands still.
 */
using System.Numerics;
using Quiver.Engine.Scenes;

namespace Quiver.Game.Tests.Core;

[Collection(SharesNothingCollection.NAME)]
public class RotateTests
{
    [Theory]
    [InlineData(1f, 130f)]
    [InlineData(0.1f, 40f)]
    [InlineData(0f, 30f)]
    public void Spins_about_the_vertical_axis_at_100_degrees_per_game_second(float timeScale, float expectedY)
    {
        using var scene = new Scene();
        SceneObject prop = scene.CreateObject("prop", active: false);
        prop.Transform.EulerAngles = new Vector3(10, 30, 0);
        var rotate = prop.AddComponent<Rotate>();
        prop.SetActive(true);
        scene.Time.TimeScale = timeScale;
        scene.Run(1f, 0.01f);
        Assert.Equal(10f, rotate.Angle.X, 3);
        Assert.Equal(expectedY, rotate.Angle.Y, 1);
        Assert.Equal(10f, prop.Transform.EulerAngles.X, 2);
    }
}
