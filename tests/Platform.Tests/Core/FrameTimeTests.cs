using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.Tests.Core;

public sealed class FrameTimeTests
{
    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        protected internal override void OnFixedUpdate() => Steps++;
    }

    [Theory]
    [InlineData(0.02, 1, 1f, 1)]
    [InlineData(0.01, 4, 1f, 2)]        // two frames per step
    [InlineData(0.05, 2, 1f, 5)]        // 2.5 steps per frame: the remainder carries over
    [InlineData(1.0 / 60, 60, 1f, 50)]  // one second at 60 fps is 50 steps
    [InlineData(1.0, 1, 1f, 16)]        // a one-second hitch is clamped to a third of a second
    [InlineData(0.02, 10, 0.5f, 5)]     // half speed: half the steps
    [InlineData(0.02, 10, 0f, 0)]       // paused: none
    public void Fixed_steps_catch_up_with_scaled_time(double frameSeconds, int frames, float timeScale, int expectedSteps)
    {
        var host = new HeadlessHost();
        host.Engine.Time.TimeScale = timeScale;
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        host.Step(frames, frameSeconds);
        Assert.Equal(expectedSteps, counter.Steps);
    }

    [Fact]
    public void Scaled_and_unscaled_time_part_when_the_time_scale_changes()
    {
        var host = new HeadlessHost();
        var time = host.Engine.Time;
        host.Step(10, 0.1);
        time.TimeScale = 0f;
        host.Step(10, 0.1);
        Assert.Equal(0f, time.DeltaTime);
        Assert.Equal(0.1f, time.UnscaledDeltaTime, 5);
        Assert.Equal(1.0, time.Time, 6);
        Assert.Equal(2.0, time.UnscaledTime, 6);
        Assert.Equal(2.0, host.Engine.RealClock.Seconds, 6); // headless, real time is the virtual clock
        Assert.Equal(20, time.FrameCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => time.TimeScale = -1f);
    }
}
