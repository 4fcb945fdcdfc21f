using System.Numerics;

namespace CradleCity.Platform.Tests.CameraRig;

/// <summary>Follow cameras pulled in front of solid colliders between them and what they look at.</summary>
public class CameraClearanceTests
{
    private const float Dt = 0.05f;

    /// <summary>A player at (5, 0, 5) with a collider of its own, a free look on the middle orbit behind it (z = 2), and a wall across z = 3.</summary>
    private static (SceneObject player, FreeLookCamera look, SceneObject wall) Stage()
    {
        var player = new SceneObject("Player");
        player.transform.position = new Vector3(5, 0, 5);
        // standing on its feet, so the look point at its origin lies just outside its own box
        var body = player.AddComponent<BoxCollider>();
        body.size = new Vector3(0.6f, 1.8f, 0.6f);
        body.center = new Vector3(0, 1, 0);
        var look = new SceneObject("FreeLook").AddComponent<FreeLookCamera>();
        look.follow = player.transform;
        look.XAxis.inputAxisName = look.YAxis.inputAxisName = "";
        var wall = new SceneObject("Wall");
        wall.transform.position = new Vector3(5, 2, 3);
        wall.AddComponent<BoxCollider>().size = new Vector3(6, 4, 0.2f);
        return (player, look, wall);
    }

    private static readonly Vector3 Orbit = new(5, 2.5f, 2);

    [Fact]
    public void AWallBehindThePlayerPullsTheFreeLookInAtOnceAndItEasesBackOutOnceClear()
    {
        using var t = new HeadlessRuntime();
        var (player, look, wall) = Stage();
        t.Step(1, Dt);

        var p = look.transform.position;
        // on the line from the look point to the orbit, its clearance in front of the wall's face at z = 3.1
        Assert.InRange(p.Z, 3.1f + look.obstacleRadius - 0.01f, 3.1f + look.obstacleRadius + 0.02f);
        var toOrbit = Vector3.Normalize(Orbit - player.transform.position);
        Assert.True(Vector3.Dot(Vector3.Normalize(p - player.transform.position), toOrbit) > 0.9999f);
        Assert.True(Vector3.Dot(look.transform.forward, -toOrbit) > 0.9999f, "the camera still looks at the player");

        wall.SetActive(false);
        t.Step(1, Dt);
        var first = Vector3.Distance(look.transform.position, Orbit);
        Assert.InRange(first, 0.05f, Vector3.Distance(p, Orbit) - 0.05f);
        t.Step(40, Dt);
        Assert.True(Vector3.Distance(look.transform.position, Orbit) < 0.01f, $"still at {look.transform.position}");
    }

    [Fact]
    public void APostJustBesideTheCameraEasesItAsideAndItSettlesThereWithoutJitter()
    {
        using var t = new HeadlessRuntime();
        var (player, look, wall) = Stage();
        wall.SetActive(false);
        // a lamp post 0.3 m to the right of the orbit point, clear of the line to the player
        var post = new SceneObject("Post");
        post.transform.position = new Vector3(5.4f, 2, 2);
        post.AddComponent<BoxCollider>().size = new Vector3(0.2f, 4, 0.2f);
        t.Step(1, Dt);
        var firstMove = Vector3.Distance(look.transform.position, Orbit);

        t.Step(40, Dt);
        var settled = look.transform.position;
        var worst = 0f;
        for (var i = 0; i < 20; i++)
        {
            t.Step(1, Dt);
            worst = MathF.Max(worst, Vector3.Distance(look.transform.position, settled));
        }
        var p = look.transform.position;
        var gap = 5.3f - p.X;
        Assert.True(gap > look.obstacleRoom - 0.05f, $"the camera at {p} is {gap:0.00} m from the post");
        Assert.True(firstMove < gap - 0.3f + 0.01f, $"the camera jumped {firstMove:0.00} m aside at once");
        Assert.True(worst < 1e-3f, $"the camera kept moving by {worst:0.0000} m");
        Assert.InRange(p.Y, Orbit.Y - 0.01f, Orbit.Y + 0.01f);
        Assert.True(Vector3.Dot(look.transform.forward, Vector3.Normalize(player.transform.position - p)) > 0.9999f, "the camera still looks at the player");
    }

    [Theory]
    [InlineData("own collider")]
    [InlineData("other layer")]
    [InlineData("trigger")]
    [InlineData("switched off")]
    public void WhatDoesNotPullTheCameraIn(string why)
    {
        using var t = new HeadlessRuntime();
        var (player, look, wall) = Stage();
        var box = wall.GetComponent<BoxCollider>();
        switch (why)
        {
            case "own collider":
                // something the player carries, right in the camera's way
                wall.transform.SetParent(player.transform);
                box.size = new Vector3(1, 1, 0.2f);
                break;
            case "other layer": wall.layer = 5; look.obstacleLayers = ~(1 << 5); break;
            case "trigger": box.isTrigger = true; break;
            case "switched off": look.avoidObstacles = false; break;
        }
        t.Step(1, Dt);
        Assert.True(Vector3.Distance(look.transform.position, Orbit) < 1e-3f, $"{why}: the camera is at {look.transform.position}");
    }

    [Fact]
    public void AVehicleCameraStopsInFrontOfTheWallBehindTheVehicle()
    {
        using var t = new HeadlessRuntime();
        new SceneObject("Main Camera").AddComponent<Camera>();
        var car = new SceneObject("Car");
        car.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.4f, 4.2f);
        var follow = new SceneObject("Car Camera").AddComponent<BikeFollowCamera>();
        follow.target = car.transform;
        var wall = new SceneObject("Wall");
        wall.transform.position = new Vector3(0, 2, -3.5f);
        wall.AddComponent<BoxCollider>().size = new Vector3(8, 4, 0.2f);
        t.Step(1, Dt);

        var p = Camera.main.transform.position;
        Assert.True(p.Z > -3.4f + follow.obstacleRadius - 0.01f, $"the camera at {p} is in or behind the wall");
        Assert.True(p.Z < -2f, $"the camera at {p} was pulled in too far");

        // the way clear again: back out at the chase distance with the damping
        wall.SetActive(false);
        t.Step(60, Dt);
        Assert.Equal(-follow.distance, Camera.main.transform.position.Z, 1);
    }
}
