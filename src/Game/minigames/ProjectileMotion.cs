using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>The basketball launcher: previews the arc from the waiting ball to the target and throws the ball along it.</summary>
public class ProjectileMotion : Component
{
    /// <summary>The ball's launch velocity and its flight time to the target.</summary>
    public readonly record struct LaunchData(Vector3 initialVelocity, float timeToTarget);

    public Rigidbody ball;
    public SceneObject ThrowButton;
    public LineRenderer line;
    public int resolution = 30;
    public float h = 25;
    public float gravity = -18;
    public bool debugPath;
    public SceneObject target;

    protected override void OnFirstFrame() => line = GetComponent<LineRenderer>();

    protected override void OnFrame()
    {
        if (PlatformInput.GetKeyDown(Key.Space)) Launch();

        if (debugPath)
        {
            ThrowButton.SetActive(true);
            line.enabled = true;
            DrawPath();
        }
        else
        {
            ThrowButton.SetActive(false);
            line.enabled = false;
        }
    }

    /// <summary>Throws the aimed ball; between a throw and the next ball there is nothing to throw and no turn is taken.</summary>
    public void Launch()
    {
        // a second press while the ball flies would throw it again and cost a turn
        if (!debugPath) return;
        debugPath = false;
        basketBallScore.numberOfTurns = basketBallScore.numberOfTurns - 1;
        // world-wide on purpose: the arc is exact only under this gravity, and nothing restores it
        Physics.gravity = Vector3.UnitY * gravity;
        ball.useGravity = true;
        ball.velocity = CalculateLaunchData().initialVelocity;
    }

    public void DrawPath()
    {
        var data = CalculateLaunchData();
        var start = ball.position;
        line.positionCount = resolution;
        for (var i = 1; i <= resolution; i++)
        {
            var t = data.timeToTarget * (i / (float)resolution);
            var point = start + data.initialVelocity * t + 0.5f * (Vector3.UnitY * gravity) * t * t;
            line.SetPosition(i - 1, point);
        }
    }

    public LaunchData CalculateLaunchData()
    {
        var targetPosition = target.transform.position;
        var ballPosition = ball.position;
        var dy = targetPosition.Y - ballPosition.Y;
        var dx = targetPosition.X - ballPosition.X;
        var dz = targetPosition.Z - ballPosition.Z;

        // climb to h above the ball, then fall the rest of the way to the target
        var timeUp = MathF.Sqrt(-2 * h / gravity);
        var timeDown = MathF.Sqrt(2 * (dy - h) / gravity);
        var timeToTarget = timeUp + timeDown;
        var verticalSpeed = MathF.Sqrt(-2 * gravity * h);
        var sign = gravity >= 0 ? 1f : -1f;
        var initialVelocity = new Vector3(dx / timeToTarget, 0, dz / timeToTarget) - Vector3.UnitY * verticalSpeed * sign;
        return new LaunchData(initialVelocity, timeToTarget);
    }
}
