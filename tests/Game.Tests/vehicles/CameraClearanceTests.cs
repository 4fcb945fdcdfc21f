using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

/// <summary>The follow cameras of the real "Gameplay" scene stay out of solid things.</summary>
[Collection("Game statics")]
public class CameraClearanceTests
{
    private const string Garden = "/Levels/Level 4 - Garden Crawl";

    [Fact]
    public void ThroughThePlayhouseTheBabyStaysInViewOfItsCamera()
    {
        using var run = new GameplayRun(prefsJson: $$$"""{"int":{"Level":{{{BabyLevelTests.LevelIndex()}}}},"float":{}}""");
        run.Step(150);
        var baby = SceneObject.Find(Garden + "/Baby").GetComponent<BabyController>();
        Assert.True(baby.isActiveAndEnabled);
        // the playhouse lets the baby through once the toys on this side are done
        var steps = SceneObject.Find(Garden).GetComponent<LevelSteps>();
        steps.Complete("rattle");
        steps.Complete("ball");
        var walls = SceneObject.Find(Garden + "/Garden/Playhouse/Walls").transform;
        var roof = SceneObject.Find(Garden + "/Garden/Playhouse/Roof").transform;
        var lookAt = SceneObject.Find(Garden + "/Baby/Look").transform;

        run.Runtime.Input.SetScriptKey(Key.W, true);
        Assert.True(run.StepUntil(() => baby.transform.position.Z > -33f, 60 * 30), $"the baby never came through, at {baby.transform.position}");
        run.Runtime.Input.SetScriptKey(Key.W, false);

        // just out of the tunnel the playhouse stands between the baby and the camera behind it
        for (var frame = 0; frame < 90; frame++)
        {
            var camera = Camera.main.transform.position;
            Assert.False(Blocks(walls, camera, lookAt.position), $"frame {frame}: the playhouse walls hide the baby from the camera at {camera}");
            Assert.False(Blocks(roof, camera, lookAt.position), $"frame {frame}: the playhouse roof hides the baby from the camera at {camera}");
            run.Step();
        }
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void AfterGettingOffTheMotorbikeBesideAParkedCarTheCarNeverHidesThePlayer()
    {
        using var run = new GameplayRun();
        run.Step(2);
        var game = run.Game;
        var bike = game.bikeControl;
        bike.GetComponent<BikeRiderSwitch>().ChangePlayer(true);
        // the motorbike brought to a stop just left of the first parked car
        var body = bike.GetComponent<Rigidbody>();
        body.position = new Vector3(0.2f, 0.45f, -4f);
        bike.transform.position = body.position;
        run.Step(30);
        FrontEnd.FrontEnd.Click("/HUD/Controls/Motorbike/Exit");
        run.Step();

        // swing the low orbit round toward the car, as a look drag would
        var car = SceneObject.Find("/World/City/Props/Parked Car 0");
        Assert.NotNull(car);
        var look = game.cameraManager.FreeLook;
        var toCar = car.transform.position - game.player.transform.position;
        look.XAxis.value = MathF.Atan2(-toCar.X, -toCar.Z) * Angles.Rad2Deg;
        look.YAxis.value = 0.25f;
        run.Step(120);

        var orbit = look.OrbitAt(0.25f);
        var wanted = game.player.transform.position + Vector3.Transform(new Vector3(0, orbit.height, -orbit.radius),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, look.XAxis.value * Angles.Deg2Rad));
        var parts = new[] { car.transform.Find("Body"), car.transform.Find("Cabin") };
        Assert.Contains(parts, p => Inside(p, wanted)); // the fixture: the bare orbit lies inside the car
        var camera = Camera.main.transform.position;
        var target = game.player.transform.Find("LookTarget").position;
        Assert.All(parts, p => Assert.False(Blocks(p, camera, target), $"the parked car's {p.sceneObject.name} hides the player from the camera at {camera}"));
        Assert.Empty(run.Errors);
    }

    /// <summary>Inside the unit box a shape renderer draws for this transform.</summary>
    private static bool Inside(Transform box, Vector3 point)
    {
        var local = box.InverseTransformPoint(point);
        return MathF.Abs(local.X) < 0.5f && MathF.Abs(local.Y) < 0.5f && MathF.Abs(local.Z) < 0.5f;
    }

    /// <summary>The segment from a to b passes through that box (slab test in the box's own frame).</summary>
    private static bool Blocks(Transform box, Vector3 a, Vector3 b)
    {
        var p = box.InverseTransformPoint(a);
        var d = box.InverseTransformPoint(b) - p;
        float enter = 0, exit = 1;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = p[axis];
            var v = d[axis];
            if (MathF.Abs(v) < 1e-9f)
            {
                if (MathF.Abs(o) >= 0.5f) return false;
                continue;
            }
            var t0 = (-0.5f - o) / v;
            var t1 = (0.5f - o) / v;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            if (enter >= exit) return false;
        }
        return true;
    }
}
