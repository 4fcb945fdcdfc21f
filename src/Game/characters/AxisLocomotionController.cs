/*
 * Builds a controller with a single looping state from HumanoidController's names, speeds and
 * cycle lengths, so changing those constants changes this blend too.
 */
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>The "humanoid-axes" animation controller: the humanoid's walk and run blended by "Vertical" instead of "move".</summary>
public sealed class AxisLocomotionController : IAnimatorControllerDefinition
{
    public const string Name = "humanoid-axes";

    public AnimatorController Create()
    {
        // The thresholds match what AnimationManager writes to "Vertical": 0 idles, 0.5 walks and
        // 1 runs. Only the run point uses RunCycle.
        var locomotion = new AnimatorState(HumanoidController.Locomotion, HumanoidPose.Locomotion, loop: true, duration: HumanoidController.WalkCycle)
            .WithBlend("Vertical",
                new BlendPoint(0f, HumanoidController.IdleSpeed, HumanoidController.WalkCycle),
                new BlendPoint(0.5f, HumanoidController.WalkSpeed, HumanoidController.WalkCycle),
                new BlendPoint(1f, HumanoidController.RunSpeed, HumanoidController.RunCycle));
        return new AnimatorController(Name, locomotion);
    }
}
