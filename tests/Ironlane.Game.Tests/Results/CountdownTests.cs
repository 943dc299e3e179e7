using Ironlane.Engine;
using Ironlane.Game.Player;
using Ironlane.Game.RaceControl;
using Ironlane.Game.Scenes.Race;

namespace Ironlane.Game.Tests.Results;

[Collection(StaticsCollection.Name)]
public class CountdownTests
{
    /// <summary>
    /// The frame the road starts on, from the car control's own rule: each frame checks mount 0, then slides it by
    /// 2 x dt of the way home. So the road starts on the first frame whose check sees it within 0.1 of its place.
    /// </summary>
    static int RoadStartFrame(float dt)
    {
        double x = PlayerCarBuilder.MountStartX;
        int frame = 1;
        while (x > -CARCONTROLL.MountInPlace) { x *= 1 - 2 * dt; frame++; }
        return frame;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void It_counts_3_2_1_and_says_go_on_the_frame_the_road_starts(int scene)
    {
        using var sim = GameSim.Start(scene);
        var car = sim.Find<CARCONTROLL>()!;
        var countdown = sim.Find<racecountdown>()!;
        var label = sim.Object("countdown")!.GetComponent<Label>()!;
        int end = RoadStartFrame(1f / 60f);
        var firstFrame = new Dictionary<string, int>();
        int roadFrame = -1;
        for (int frame = 1; frame <= end + 60; frame++)
        {
            sim.Step(1f / 60f);
            if (car.stop && roadFrame < 0) roadFrame = frame;
            if (label.sceneObject.activeInHierarchy) firstFrame.TryAdd(label.text, frame);
        }

        // the road start is the car control's, untouched: about 1.95 s in
        Assert.Equal(end, roadFrame);
        Assert.InRange(end / 60f, 1.9f, 2f);
        Assert.Equal(new[] { "3", "2", "1", "GO!" }, firstFrame.Keys);
        Assert.Equal(1, firstFrame["3"]);
        Assert.InRange(firstFrame["2"], end / 3 - 2, end / 3 + 2);
        Assert.InRange(firstFrame["1"], 2 * end / 3 - 2, 2 * end / 3 + 2);
        Assert.Equal(end, firstFrame["GO!"]);
        // GO fades out and the numeral goes
        Assert.False(label.sceneObject.activeSelf);
        Assert.Equal(-1, countdown.shown);
        Assert.Equal(0, sim.Context.errors);
    }

    [Fact]
    public void A_pause_holds_the_count_and_the_road_start()
    {
        using var sim = GameSim.Start(1);
        var car = sim.Find<CARCONTROLL>()!;
        var countdown = sim.Find<racecountdown>()!;
        sim.Run(0.9f);
        Assert.Equal(2, countdown.shown);
        Assert.True(sim.Tap("pausebtnclick"));
        sim.Run(3f);
        Assert.Equal(2, countdown.shown);
        Assert.False(car.stop);
        Assert.True(sim.Tap("resumebtnclick"));
        sim.Run(1.2f);
        Assert.True(car.stop);
        Assert.Equal(0, countdown.shown);
    }
}
