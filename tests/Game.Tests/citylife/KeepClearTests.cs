using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

/// <summary>Passers-by keep out of a conversation's shot and off the zone the player is using.</summary>
[Collection("Game statics")]
public class KeepClearTests
{
    [Fact]
    public void APasserByWaitsOutsideAConversationShotAndWalksOnOnceItEnds()
    {
        using var street = new LifeStreet();
        var main = new SceneObject("Main Camera");
        main.AddComponent<Camera>();
        main.AddComponent<CameraBrain>().defaultBlend = CameraBlend.Cut;
        // the shot looks across the pavement at z = 0, from the road side to a shopkeeper in the doorway
        var target = new SceneObject("Target").transform;
        target.position = new Vector3(9.5f, 1.4f, 0);
        var shotObject = new SceneObject("Shot");
        shotObject.transform.position = new Vector3(3, 1.7f, 0.5f);
        var shot = shotObject.AddComponent<VirtualCamera>();
        shot.lookAt = target;
        shot.priority = 11;
        var walker = street.Walker(street.Walk, 5);

        street.StepUntil(() => false, 60 * 15, () => Assert.True(walker.transform.position.Z < -0.6f, $"walked into the shot at z {walker.transform.position.Z}"));
        Assert.True(walker.Waiting, "the walker never stopped for the shot");

        shotObject.SetActive(false);
        Assert.True(street.StepUntil(() => walker.transform.position.Z > 3, 60 * 10), "the walker never went on after the shot");
        Assert.Empty(street.Errors);
    }

    [Fact]
    public void AZoneIsKeptClearWhileThePlayerIsAtItAndSomeoneInsideWalksOut()
    {
        // a hold-to-fill zone on the pavement at z = 0, as the shipped ones are: 4 m across
        using var street = new LifeStreet(story: levels =>
        {
            var zone = new SceneObject("Zone");
            zone.transform.SetParent(levels.transform, false);
            zone.transform.position = new Vector3(6.5f, 0, 0);
            var box = zone.AddComponent<BoxCollider>();
            box.size = new Vector3(4, 2.5f, 4);
            box.isTrigger = true;
            zone.AddComponent<FillerButtonEvents>();
        });

        var ahead = street.Walker(street.Walk, 5);
        var inside = street.Walker(street.Walk, 20.5f);
        street.Player.position = new Vector3(9, 0, 3);
        street.StepUntil(() => false, 60 * 15, () => Assert.True(ahead.transform.position.Z < -2f, $"walked into the zone at z {ahead.transform.position.Z}"));
        Assert.True(inside.transform.position.Z > 2.5f, $"the one caught in the zone stayed at z {inside.transform.position.Z}");

        // the player gone, the zone is just pavement again
        street.Player.position = new Vector3(50, 0, 50);
        Assert.True(street.StepUntil(() => ahead.transform.position.Z > 3, 60 * 10), "the walker never went on past the zone");
        Assert.Empty(street.Errors);
    }
}
