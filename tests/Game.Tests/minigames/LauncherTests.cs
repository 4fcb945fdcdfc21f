/*
 * Checks the launcher's arithmetic, its real flight under physics, the preview line and the
 * swinging target on the bare court of MinigameStage. The tests step the stage first so that the
 * spawner hands over a ball, then compare CalculateLaunchData with worked numbers or with what the
 * simulation does. Aiming and flight are the two states that matter: a launch ends aiming, and
 * another spawn begins it again.
 */
using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests.Minigames;

[Collection("Game statics")]
public class LauncherTests
{
    /// <summary>
    /// Rows hold target, gravity, rise, expected velocity and expected time. With gravity 18 and a
    /// rise of 25, the upward speed is the root of 2 * 18 * 25, which is 30, and the climb takes 30
    /// / 18 = 1.6667 s. Sideways speed is distance over total time, so 10 / 3.2301 = 3.0957 in the
    /// first row.
    /// </summary>
    public static TheoryData<Vector3, float, float, Vector3, float> Arcs() => new()
    {
        // target ahead and below the apex: climb 25 m for 1.667 s, fall 22 m for 1.563 s
        { new Vector3(10, 3, 0), -18, 25, new Vector3(3.0957f, 30f, 0), 3.2301f },
        // straight up: no sideways speed at all
        { new Vector3(0, 7, 0), -18, 25, new Vector3(0, 30f, 0), 1.6667f + 1.4142f },
        // target at the apex itself: no fall left
        { new Vector3(-4, 25, 6), -18, 25, new Vector3(-2.4f, 30f, 3.6f), 1.6667f },
    };

    [Theory]
    [MemberData(nameof(Arcs))]
    public void LaunchDataRisesHAboveTheBallAndComesDownOnTheTarget(Vector3 target, float g, float h, Vector3 velocity, float time)
    {
        using var s = new MinigameStage();
        s.Step();
        // With the ball at the origin, the target's position is also its offset from the ball, and
        // h is the height of the apex.
        s.Ball.position = Vector3.Zero;
        s.Hoop.transform.position = target;
        s.Launcher.gravity = g;
        s.Launcher.h = h;

        var data = s.Launcher.CalculateLaunchData();

        Assert.Equal(time, data.timeToTarget, 3);
        Assert.True(Vector3.Distance(velocity, data.initialVelocity) < 0.002f, $"velocity {data.initialVelocity}");
    }

    [Fact]
    public void AThrownBallFlysTheArcIntoTheTargetUnderTheLaunchersGravity()
    {
        using var s = new MinigameStage();
        s.Step(2);
        var bystander = new SceneObject("Crate");
        // High up and off to the side, the crate falls about 18 m during the test and meets
        // neither the ball nor the ground.
        bystander.transform.position = new Vector3(20, 40, 0);
        bystander.AddComponent<BoxCollider>();
        var crate = bystander.AddComponent<Rigidbody>();
        // Starts from ordinary gravity, so the -18 read after the launch can only have been set by
        // the launch.
        Physics.gravity = new Vector3(0, -9.81f, 0);

        s.Launcher.Launch();

        Assert.False(s.Launcher.debugPath);
        Assert.Equal(9, basketBallScore.numberOfTurns);
        Assert.Equal(new Vector3(0, -18, 0), Physics.gravity);
        Assert.True(s.Ball.useGravity);
        // Read before any step, while the ball is still at its launch point. From 1.5 m up it
        // climbs 4 m at 12 m/s in 0.667 s, then falls 2.5 m to the hoop in 0.527 s, about 1.19 s
        // in all.
        var flight = s.Launcher.CalculateLaunchData().timeToTarget;
        var closest = float.MaxValue;
        // Runs 0.2 s past the computed arrival so that the closest pass lies inside the loop even
        // if the steps land slightly late.
        for (var t = 0f; t < flight + 0.2f; t += MinigameStage.Dt)
        {
            s.Step();
            closest = MathF.Min(closest, Vector3.Distance(s.Ball.position, s.Hoop.transform.position));
        }
        // the fixed step bends the arc by a few centimetres at most
        Assert.True(closest < 0.3f, $"the ball passed {closest} m from the target");
        // every other body now falls under the launcher's gravity too
        Assert.InRange(crate.velocity.Y, -18 * (flight + 0.3f), -18 * (flight - 0.1f));
    }

    [Fact]
    public void ThePreviewAndButtonShowOnlyWhileAimingAndSpaceThrowsOnlyAnAimedBall()
    {
        using var s = new MinigameStage();
        s.Step(2);
        var line = s.Launcher.GetComponent<LineRenderer>();
        Assert.True(s.ThrowButton.activeSelf);
        Assert.True(line.enabled);
        Assert.Equal(30, line.positionCount);

        s.Runtime.Input.SetDeviceKey(Key.Space, true);
        s.Step();
        // gone in the very frame of the launch
        Assert.False(s.ThrowButton.activeSelf);
        Assert.False(line.enabled);
        Assert.Equal(9, basketBallScore.numberOfTurns);
        s.Runtime.Input.SetDeviceKey(Key.Space, false);
        s.Step(10);

        // idle: nothing to throw, no turn taken, the ball in flight keeps its arc
        var flying = s.Ball.velocity;
        s.PressSpace();
        // Calls Launch directly as well, since the key and the method must both refuse when no
        // ball is aimed.
        s.Launcher.Launch();
        Assert.Equal(9, basketBallScore.numberOfTurns);
        Assert.False(s.ThrowButton.activeSelf);
        // Gravity keeps lowering the upward speed, while a new throw would have set it back to its
        // starting value.
        Assert.True(s.Ball.velocity.Y < flying.Y, "the ball was thrown again");
    }

    [Theory]
    [InlineData(30)]
    [InlineData(7)]
    [InlineData(0)]
    public void ThePathHasResolutionPointsFromOneStepAfterTheBallToTheTarget(int resolution)
    {
        using var s = new MinigameStage();
        s.Launcher.resolution = resolution;
        s.Step(2);
        var line = s.Launcher.GetComponent<LineRenderer>();
        var data = s.Launcher.CalculateLaunchData();
        var ball = s.Ball.position;

        Assert.Equal(resolution, line.positionCount);
        // With no points there is no first or last one to read, and the division below would have
        // no meaning.
        if (resolution == 0) return;
        // Point i lies at time (i + 1) * dt, so the ball's own position is not on the line and the
        // last point falls exactly at the arrival time.
        var dt = data.timeToTarget / resolution;
        var first = ball + data.initialVelocity * dt + new Vector3(0, 0.5f * s.Launcher.gravity * dt * dt, 0);
        Assert.True(Vector3.Distance(first, line.GetPosition(0)) < 1e-4f);
        Assert.True(Vector3.Distance(s.Hoop.transform.position, line.GetPosition(resolution - 1)) < 1e-3f);
    }

    [Fact]
    public void TheTargetSwingsWithTheClockWhileAimingAndHoldsStillInFlight()
    {
        using var s = new MinigameStage();
        s.Hoop.transform.localPosition = new Vector3(2, 3, 10);
        var swing = s.Hoop.AddComponent<targetScript>();
        swing.projection = s.Launcher;
        swing.frequency = 1.5f;
        swing.amplitude = 0.8f;
        s.Step(40);

        // The swing's centre is taken from where the hoop stood at the start, not from a set
        // value.
        Assert.Equal(2, swing.x_Position);
        // within one step of the clock (the swing moves in physics steps)
        Assert.InRange(s.Hoop.transform.localPosition.X - SwingAt(Time.time), -0.03f, 0.03f);
        Assert.Equal(new Vector2(3, 10), new Vector2(s.Hoop.transform.localPosition.Y, s.Hoop.transform.localPosition.Z));

        s.Launcher.Launch();
        var held = s.Hoop.transform.localPosition;
        s.Step(50);
        Assert.Equal(held, s.Hoop.transform.localPosition);

        // aiming again: straight to where the clock says, not back to where it stopped
        s.Spawner.Spawn();
        s.Step();
        Assert.InRange(s.Hoop.transform.localPosition.X - SwingAt(Time.time), -0.03f, 0.03f);
        Assert.True(MathF.Abs(s.Hoop.transform.localPosition.X - held.X) > 0.1f);

        // Swings between 1.2 and 2.8 around the centre at 2. The fastest movement is 0.8 * 1.5 =
        // 1.2 m/s, or 0.024 m in a step of 0.02 s, which is why a tolerance of 0.03 covers one
        // step.
        static float SwingAt(float time) => 2 + MathF.Sin(time * 1.5f) * 0.8f;
    }
}
