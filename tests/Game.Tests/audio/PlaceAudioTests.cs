using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests.Audio;

/// <summary>The place director on small fixtures: which zone it hears the listener in.</summary>
[Collection("Game statics")]
public class PlaceAudioTests
{
    private static PlaceAudioZone Zone(string name, int priority, float size)
    {
        var zone = new SceneObject(name).AddComponent<PlaceAudioZone>();
        zone.placeName = name;
        zone.priority = priority;
        zone.size = new Vector3(size);
        return zone;
    }

    private static PlaceAudio Director()
    {
        var listener = new SceneObject("Listener");
        var director = new SceneObject("Director").AddComponent<PlaceAudio>();
        director.listener = listener.transform;
        return director;
    }

    [Fact]
    public void ADirectorHearsTheZonesOfItsOwnRuntimeAsTheyComeAndGo()
    {
        AudioController.audioControllerInstance = null;
        using var other = new HeadlessRuntime();
        var elsewhere = Zone("Elsewhere", priority: 9, size: 100);
        other.Step();

        using var t = new HeadlessRuntime();
        var street = Zone("Street", priority: 0, size: 100);
        var director = Director();
        t.Step();
        // the other runtime's zone is live and of higher priority, but it is not a place of this game
        Assert.Same(street, director.current);
        Assert.True(elsewhere.isActiveAndEnabled);

        // a zone that comes later is heard at once, and one switched off no longer
        var corner = Zone("Corner", priority: 1, size: 10);
        t.Step();
        Assert.Same(corner, director.current);
        corner.enabled = false;
        var square = Zone("Square", priority: 0, size: 50);
        t.Step();
        Assert.Same(square, director.current);
        Assert.Empty(t.Errors);
    }
}
