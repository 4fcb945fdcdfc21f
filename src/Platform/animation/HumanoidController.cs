namespace CradleCity.Platform;

/// <summary>The characters' state machine: locomotion blended by "move" and the named action states the story plays.</summary>
public static class HumanoidController
{
    public const string Locomotion = "Locomotion";
    /// <summary>Still stand while the bool "action" holds the character (fades, cutscene holds).</summary>
    public const string Held = "Held";

    /// <summary>Root speeds of the gaits in m/s, reached at "move" 0, 0.5 and 1.</summary>
    public const float IdleSpeed = 0f, WalkSpeed = 1.4f, RunSpeed = 3.5f;
    /// <summary>Length of one full gait cycle (two steps) in seconds.</summary>
    public const float WalkCycle = 1.1f, RunCycle = 0.72f;

    /// <summary>Root speeds of a baby's crawl in m/s, at "move" 0.5 and 1 (the rig paces the limbs by the ground covered).</summary>
    public const float CrawlSpeed = 0.35f, CrawlRunSpeed = 0.85f;

    /// <summary>The named action states: name, pose, looping and cycle length in seconds.</summary>
    private static readonly (string name, HumanoidPose pose, bool loop, float seconds)[] Actions =
    [
        ("Idle", HumanoidPose.Idle, true, 4f),
        ("Talking", HumanoidPose.Talking, true, 2.4f),
        ("Waving", HumanoidPose.Waving, true, 1.2f),
        ("Sitting", HumanoidPose.Sitting, true, 4f),
        ("Crying", HumanoidPose.Crying, true, 1.6f),
        ("Laugh", HumanoidPose.Laugh, true, 1f),
        ("Pointing", HumanoidPose.Pointing, true, 3f),
        ("Fall", HumanoidPose.Fall, true, 1f),
        ("Riding", HumanoidPose.Riding, true, 4f),
    ];

    /// <summary>A fresh humanoid controller; register a changed copy under <see cref="AnimatorControllers.Humanoid"/> with <see cref="AnimatorControllerSet.Register"/> to extend it.</summary>
    public static AnimatorController Create()
    {
        var c = new AnimatorController(AnimatorControllers.Humanoid, LocomotionState(HumanoidPose.Locomotion, WalkSpeed, RunSpeed));

        foreach (var (name, pose, loop, seconds) in Actions) c.AddState(new AnimatorState(name, pose, loop, seconds));
        c.AddState(new AnimatorState("Jump", HumanoidPose.Jump, loop: false, duration: 0.6f).ThenGoTo(Locomotion, 0.2f));
        c.AddState(new AnimatorState(Held, HumanoidPose.Idle, loop: true, duration: 4f));

        AddWalkingTransitions(c);
        return c;
    }

    /// <summary>
    /// A baby on hands and knees: the locomotion crawls, and the hop, the fall and the hold keep to all fours
    /// rather than standing the baby up for a moment.
    /// </summary>
    public static AnimatorController CreateCrawl()
    {
        var c = new AnimatorController(AnimatorControllers.BabyCrawl, LocomotionState(HumanoidPose.Crawl, CrawlSpeed, CrawlRunSpeed));
        c.AddState(new AnimatorState("Idle", HumanoidPose.Crawl, loop: true, duration: 4f));
        c.AddState(new AnimatorState("Fall", HumanoidPose.Crawl, loop: true, duration: 1f));
        c.AddState(new AnimatorState("Jump", HumanoidPose.Crawl, loop: false, duration: 0.6f).ThenGoTo(Locomotion, 0.2f));
        c.AddState(new AnimatorState(Held, HumanoidPose.Crawl, loop: true, duration: 4f));
        AddWalkingTransitions(c);
        return c;
    }

    /// <summary>The looping locomotion of a pose, blended by "move" from standing through its walking speed to its running speed.</summary>
    private static AnimatorState LocomotionState(HumanoidPose pose, float walkSpeed, float runSpeed) =>
        new AnimatorState(Locomotion, pose, loop: true, duration: WalkCycle)
            .WithBlend("move",
                new BlendPoint(0f, IdleSpeed, WalkCycle),
                new BlendPoint(0.5f, walkSpeed, WalkCycle),
                new BlendPoint(1f, runSpeed, RunCycle));

    /// <summary>Into and out of the fall, the hold and the jump, from and to the locomotion.</summary>
    private static void AddWalkingTransitions(AnimatorController c)
    {
        // only walking controllers set "CanMove", so characters that never walk do not fall over
        c.AddTransition(new AnimatorTransition(Locomotion, "Fall", 0.2f,
            new AnimatorCondition("CanMove", ConditionMode.If), new AnimatorCondition("isGrounded", ConditionMode.IfNot)));
        c.AddTransition(new AnimatorTransition("Fall", Locomotion, 0.15f, new AnimatorCondition("isGrounded", ConditionMode.If)));
        c.AddTransition(new AnimatorTransition(Locomotion, Held, 0.2f, new AnimatorCondition("action", ConditionMode.If)));
        c.AddTransition(new AnimatorTransition(Held, Locomotion, 0.2f, new AnimatorCondition("action", ConditionMode.IfNot)));
        c.AddTransition(new AnimatorTransition(null, "Jump", 0.1f, new AnimatorCondition("Jump", ConditionMode.Trigger)));
    }
}
