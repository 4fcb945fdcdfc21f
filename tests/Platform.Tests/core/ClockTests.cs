namespace CradleCity.Platform.Tests.Core;

/// <summary>Frame step 1: a long, broken or backwards host frame never poisons the clocks.</summary>
public class ClockTests
{
    private sealed class StepCounter : Component
    {
        public int Steps;
        protected override void OnPhysicsStep() => Steps++;
    }

    [Theory]
    // host frame, time scale → scaled delta, real delta, physics steps of 0.02 s in that frame
    [InlineData(0.5f, 1f, 1f / 3f, 0.5f, 16)]
    [InlineData(1f, 1f, 1f / 3f, 1f, 16)]
    [InlineData(0.5f, 0.5f, 1f / 6f, 0.5f, 8)]
    [InlineData(1f, 0.5f, 1f / 6f, 1f, 8)]
    [InlineData(float.NaN, 1f, 0f, 0f, 0)]
    [InlineData(float.NaN, 0.5f, 0f, 0f, 0)]
    [InlineData(-1f, 1f, 0f, 0f, 0)]
    [InlineData(-1f, 0.5f, 0f, 0f, 0)]
    [InlineData(float.PositiveInfinity, 1f, 0f, 0f, 0)]
    public void AHostFrameIsClampedAndTheNextFrameRunsAsUsual(float real, float scale, float scaled, float unscaled, int steps)
    {
        using var t = new HeadlessRuntime();
        var counter = new SceneObject("Counter").AddComponent<StepCounter>();
        Time.timeScale = scale;
        t.Step(1, 0.1f);
        var time = Time.time;
        var realTime = Time.unscaledTime;
        counter.Steps = 0;

        t.Runtime.Step(real);

        Assert.Equal(scaled, Time.deltaTime, 5);
        Assert.Equal(unscaled, Time.unscaledDeltaTime, 5);
        Assert.Equal(time + scaled, Time.time, 5);
        Assert.Equal(realTime + unscaled, Time.unscaledTime, 5);
        Assert.Equal(steps, counter.Steps);

        // an ordinary frame after it: every clock finite and moving by that frame alone
        time = Time.time;
        realTime = Time.unscaledTime;
        t.Step(1, 0.1f);
        Assert.Equal(0.1f * scale, Time.deltaTime, 5);
        Assert.Equal(time + 0.1f * scale, Time.time, 5);
        Assert.Equal(realTime + 0.1f, Time.unscaledTime, 5);
        Assert.True(float.IsFinite(Time.time) && float.IsFinite(Time.unscaledTime));
    }
}
