/*
 * Pins the order in which the runtime holds its systems, by comparing their type names with a
 * fixed list on a fresh runtime and again after components were added and a frame was stepped.
 */
namespace CradleCity.Platform.Tests.Core;

public class FrameOrderTests
{
    private static string[] SystemNames(Runtime rt) => rt.Systems.Select(s => s.GetType().Name).ToArray();

    [Fact]
    public void EveryPlatformSystemExistsFromTheStartInFrameOrderWhateverComponentComesFirst()
    {
        // Compared element by element, so a system added, dropped or moved in the runtime needs
        // the same change here.
        string[] order = ["PhysicsSystem", "AnimationSystem", "IkSystem", "CameraRigSystem", "UiSystem", "AdService", "AudioSystem", "VehicleViewSystem", "DebugDrawing"];
        using var t = new HeadlessRuntime();
        Assert.Equal(order, SystemNames(t.Runtime));

        // components that once added their system on first use now only join the one already there
        var o = new SceneObject("V");
        o.AddComponent<HudTarget>();
        o.AddComponent<IkSolver>();
        t.Step();
        Assert.Equal(order, SystemNames(t.Runtime));
        Assert.Contains(o.GetComponent<HudTarget>(), VehicleViewSystem.Of(t.Runtime).Targets);
    }
}
