using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>The "humanoid-axes" animation controller: the humanoid's walk and run blended by "Vertical" instead of "move".</summary>
public static class AxisLocomotionController
{
    public const string Name = "humanoid-axes";

    private static bool _registered;
    private static readonly object Gate = new();

    /// <summary>Makes the controller available to scene data (once per process).</summary>
    public static void Register()
    {
        lock (Gate)
        {
            if (_registered) return;
            _registered = true;
        }
        var locomotion = new AnimatorState(HumanoidController.Locomotion, HumanoidPose.Locomotion, loop: true, duration: HumanoidController.WalkCycle)
            .WithBlend("Vertical",
                new BlendPoint(0f, HumanoidController.IdleSpeed, HumanoidController.WalkCycle),
                new BlendPoint(0.5f, HumanoidController.WalkSpeed, HumanoidController.WalkCycle),
                new BlendPoint(1f, HumanoidController.RunSpeed, HumanoidController.RunCycle));
        AnimatorControllers.Register(new AnimatorController(Name, locomotion));
    }
}
