/*
 * Checks that a gameplay session's set holds the game's own animator controllers beside the
 * built-in ones, and that separate sets do not share a controller object.
 */
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

public class AnimatorControllerDiscoveryTests
{
    [Fact]
    public void TheSessionFindsTheGamesControllersInItsAssembliesAndABareSetHasOnlyTheBuiltIns()
    {
        using var run = new GameplayRun();
        var controllers = run.Runtime.AnimatorControllers;
        Assert.NotNull(controllers.Find(AxisLocomotionController.Name));
        Assert.NotNull(controllers.Find(AnimatorControllers.Humanoid));

        // Created without a list of assemblies, so it has nowhere to find the game's controllers.
        var bare = new AnimatorControllerSet();
        Assert.Null(bare.Find(AxisLocomotionController.Name));
        Assert.NotNull(bare.Find(AnimatorControllers.Parameters));
        // each set makes its own copy, so a change in one run cannot reach another
        Assert.NotSame(controllers.Find(AxisLocomotionController.Name), new AnimatorControllerSet([typeof(GameAssembly).Assembly]).Find(AxisLocomotionController.Name));
    }
}
