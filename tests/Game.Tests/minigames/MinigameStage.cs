/*
 * Builds the smallest court on which the throwing game can run, wired by hand instead of loaded
 * from a scene. The constructor starts a headless runtime, makes it current, then creates the
 * objects and links spawner, launcher and score keeper to each other. Tests move time on with
 * Step, in frames of Dt, and must dispose the stage, which ends the runtime it owns.
 */
using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests.Minigames;

/// <summary>A bare court in code: ground, a launcher with its preview line, a hoop target, a spawner with a ball template and a score keeper.</summary>
internal sealed class MinigameStage : IDisposable
{
    /// <summary>One physics step per frame.</summary>
    public const float Dt = 0.02f;
    private readonly HeadlessRuntime _run;

    public readonly Runtime Runtime;
    public readonly LogSink Log;
    public readonly ProjectileMotion Launcher;
    public readonly SceneObject ThrowButton, Hoop, BallTemplate;
    public readonly Spwan Spawner;
    public readonly basketBallScore Score;
    public readonly TextLabel TurnsText, ScoreText;

    public MinigameStage()
    {
        _run = new HeadlessRuntime(deterministicLoads: false);
        Log = _run.Log;
        Runtime = _run.Runtime;
        // Has to come before the first SceneObject, because those constructors are given no
        // runtime of their own.
        Runtime.MakeCurrent();
        // The count is static and outlives a stage, so without this a test would begin with
        // whatever the previous one left.
        basketBallScore.numberOfTurns = 10;

        var ground = new SceneObject("Ground");
        // The box is 1 m thick and centred half a metre down, which puts its top at height 0.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);

        ThrowButton = new SceneObject("Throw");
        Hoop = new SceneObject("Hoop");
        Hoop.transform.position = new Vector3(0, 3, 10);

        var launcher = new SceneObject("Launcher");
        launcher.AddComponent<LineRenderer>();
        Launcher = launcher.AddComponent<ProjectileMotion>();
        Launcher.ThrowButton = ThrowButton;
        Launcher.target = Hoop;
        Launcher.h = 4;

        // Detached keeps the template out of the scene, so a search for the Ball tag finds spawned
        // balls and not this one.
        BallTemplate = new SceneObject("Ball", detached: true) { tag = "Ball" };
        BallTemplate.transform.localScale = new Vector3(0.24f, 0.24f, 0.24f);
        BallTemplate.AddComponent<SphereCollider>();
        BallTemplate.AddComponent<Rigidbody>();

        var spawner = new SceneObject("Spawner");
        spawner.transform.position = new Vector3(0, 1.5f, 0);
        Spawner = spawner.AddComponent<Spwan>();
        Spawner.balls = BallTemplate;
        Spawner.projectileMotion = Launcher;

        var scorer = new SceneObject("Scorer");
        TurnsText = new SceneObject("Turns").AddComponent<TextLabel>();
        ScoreText = new SceneObject("Score").AddComponent<TextLabel>();
        Score = scorer.AddComponent<basketBallScore>();
        Score.NumberOfTurnText = TurnsText;
        Score.scoreText = ScoreText;
        Score.spwanCheck = Spawner;
        // No scene file supplies the event here, and tests add their listeners to it.
        Score.Finish = new EventHook();
    }

    /// <summary>
    /// Follows the launcher's current ball, so it names a different body after a spawn; keep a
    /// local to go on watching an earlier one.
    /// </summary>
    public Rigidbody Ball => Launcher.ball;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(Dt);
    }

    /// <summary>Holds Space for one frame, as a player's tap.</summary>
    public void PressSpace()
    {
        Runtime.Input.SetDeviceKey(Key.Space, true);
        Step();
        // The release gets a frame of its own, so a following call is seen as a new tap.
        Runtime.Input.SetDeviceKey(Key.Space, false);
        Step();
    }

    public IEnumerable<string> Errors => Log.Entries.Where(e => e.IsError).Select(e => e.Text);

    public void Dispose()
    {
        _run.Dispose();
    }
}
