/*
 * Checks which renderers a MeshGroup collects from the hierarchy below it. A car with a driver
 * inside gives two nested groups, and each is asked in turn, first with both enabled and then with
 * the inner one off.
 */
namespace CradleCity.Platform.Tests.Rendering;

public class MeshGroupTests
{
    private static MeshRenderer Part(string name, Transform parent)
    {
        var o = new SceneObject(name);
        // The part keeps its local values and so moves along with its parent's place.
        o.transform.SetParent(parent, worldPositionStays: false);
        return o.AddComponent<MeshRenderer>();
    }

    [Fact]
    public void AGroupHasTheLiveRenderersBelowItButNotThoseOfAGroupFurtherDown()
    {
        using var t = new HeadlessRuntime();
        var car = new SceneObject("Car");
        var group = car.AddComponent<MeshGroup>();
        var body = car.AddComponent<MeshRenderer>();
        var wheel = Part("Wheel", car.transform);
        var off = Part("Spare", car.transform);
        off.sceneObject.SetActive(false);
        var disabled = Part("Roof Box", car.transform);
        disabled.enabled = false;
        var driver = new SceneObject("Driver");
        driver.transform.SetParent(car.transform, worldPositionStays: false);
        var driverGroup = driver.AddComponent<MeshGroup>();
        var head = Part("Head", driver.transform);
        var held = Part("Cup", head.transform);
        t.Step();

        var found = new List<MeshRenderer>();
        group.CollectRenderers(found);
        // The spare and the roof box are left out as not live, the head and cup as the driver's.
        // The group's own object counts and comes first.
        Assert.Equal([body, wheel], found);
        found.Clear();
        driverGroup.CollectRenderers(found);
        Assert.Equal([head, held], found);

        // a group switched off no longer keeps its parts from the one above
        driverGroup.enabled = false;
        found.Clear();
        // No step runs after the switch, so the collection must read the group's state as it is
        // now.
        group.CollectRenderers(found);
        Assert.Equal([body, wheel, head, held], found);
    }
}
