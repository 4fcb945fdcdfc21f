/*
 * Checks the laid-out city itself rather than a street built in code. One test casts rays along
 * every path used by a passer-by or car, at the sides they can reach, and gathers whatever stands
 * in the way. The other inspects bodies, layer rules and camera masks, so that passers-by block
 * the walking player but neither vehicles nor cameras. Both load a GameplayRun and step it before
 * looking objects up by their scene path.
 */
using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

/// <summary>The passers-by and the traffic laid out in the shipped city.</summary>
[Collection("Game statics")]
public class ShippedLifeTests
{
    [Fact]
    public void EveryPathRunsClearOfWallsParkedCarsAndPropsAsFarToTheSideAsItsWalkersAndCarsReach()
    {
        using var run = new GameplayRun();
        run.Step(2);
        // every block switched on and held on, so every collider of the city is there
        foreach (var a in SceneObject.Find("/World").GetComponentsInChildren<CityActivator>(includeInactive: true))
        {
            // The activator goes off before its blocks go on; left running, it could switch them
            // off again during the steps below.
            a.enabled = false;
            foreach (var o in a.city) o.SetActive(true);
        }
        run.Step(2);
        Physics.SyncTransforms();

        var life = SceneObject.Find("/World/City Life");
        var reach = new Dictionary<LifePath, float>();
        // Keeps the widest need of each path, starting from 0: a walker with lane -0.45 and room
        // 0.1 asks for 0.45 + 0.1 + 0.25 = 0.8 m to either side.
        foreach (var p in life.GetComponentsInChildren<Pedestrian>())
            reach[p.path] = MathF.Max(reach.GetValueOrDefault(p.path), MathF.Abs(p.lane) + p.room + 0.25f);
        foreach (var c in life.GetComponentsInChildren<TrafficCar>())
            reach[c.path] = MathF.Max(reach.GetValueOrDefault(c.path), c.halfWidth);
        // Without this, a city with no walkers or cars would pass with nothing checked.
        Assert.NotEmpty(reach);

        // the traffic itself keeps its gaps at run time
        const int notTraffic = ~(1 << TrafficCar.Layer | 1 << Pedestrian.Layer);
        // Obstacles are collected instead of failing at the first, so one run reports them all.
        var blocked = new List<string>();
        foreach (var (path, side) in reach)
        {
            var n = path.points.Count;
            for (var i = 0; i < n; i++)
            {
                var a = path.points[i];
                // The index wraps, so the last point is joined to the first: with four points,
                // segment 3 runs from point 3 to point 0.
                var b = path.points[(i + 1) % n];
                var along = b - a;
                along.Y = 0;
                // Points that nearly coincide give no usable direction, and normalizing a zero
                // length would yield NaN.
                if (along.Length() < 0.05f) continue;
                // A quarter turn on the ground: travel along +z gives +x as the right-hand side.
                var right = Vector3.Normalize(new Vector3(along.Z, 0, -along.X));
                // Six rays per segment: left edge, middle and right edge, each at a low height
                // that meets low props and a higher one.
                foreach (var offset in (ReadOnlySpan<float>)[-side, 0, side])
                foreach (var height in (ReadOnlySpan<float>)[0.35f, 1.1f])
                {
                    var from = a + right * offset + Vector3.UnitY * height;
                    var to = b + right * offset + Vector3.UnitY * height;
                    if (Physics.Raycast(from, to - from, out var hit, Vector3.Distance(from, to), notTraffic) && !IsPerson(hit.collider.transform))
                        blocked.Add($"{path.sceneObject.Path} segment {i} at {offset:0.##} m, {height} m up: {hit.collider.sceneObject.Path} at {hit.point}");
                }
            }
        }
        Assert.True(blocked.Count == 0, string.Join("\n", blocked));
    }

    [Fact]
    public void EveryPasserByHasABodyTheWalkingPlayerMeetsWhileVehiclesAndCamerasPassIt()
    {
        using var run = new GameplayRun();
        run.Step(2);
        var world = SceneObject.Find("/World");
        var player = SceneObject.Find("/World/Player");
        var people = SceneObject.Find("/World/City Life").GetComponentsInChildren<Pedestrian>(includeInactive: true);
        Assert.NotEmpty(people);
        foreach (var p in people)
        {
            var body = p.sceneObject.GetComponent<CapsuleCollider>();
            Assert.True(body != null && !body.isTrigger && p.sceneObject.layer == Pedestrian.Layer, $"{p.sceneObject.Path} has no body on its layer");
        }
        // False means the two layers do collide, which is what stops the player at a body; the
        // vehicles below need the opposite.
        Assert.False(Physics.GetIgnoreLayerCollision(player.layer, Pedestrian.Layer));
        foreach (var v in SceneObject.Find("/World/City Life").GetComponent<CityLife>().vehicles)
            Assert.True(Physics.GetIgnoreLayerCollision(v.sceneObject.layer, Pedestrian.Layer), $"{v.sceneObject.Path} would stop dead against a passer-by");
        // a person passing between the camera and its target never pulls a camera in
        var cameras = 0;
        foreach (var root in (ReadOnlySpan<SceneObject>)[world, SceneObject.Find("/Levels")])
        {
            foreach (var c in root.GetComponentsInChildren<FreeLookCamera>(includeInactive: true))
            {
                cameras++;
                // The shift binds tighter than the mask operator, so this tests the single bit of
                // the passers-by's layer.
                Assert.True((c.obstacleLayers & 1 << Pedestrian.Layer) == 0, c.sceneObject.Path);
            }
            foreach (var c in root.GetComponentsInChildren<VehicleFollowCamera>(includeInactive: true))
            {
                cameras++;
                Assert.True((c.obstacleLayers & 1 << Pedestrian.Layer) == 0, c.sceneObject.Path);
            }
        }
        // Guards the loops above, which would pass without a single check if the lookups found no
        // cameras.
        Assert.True(cameras >= 5, $"only {cameras} cameras found");
    }

    // the player and the story characters are kept clear of at run time, not by the layout
    private static bool IsPerson(Transform t) =>
        t.sceneObject.GetComponentInParent<HumanBehaviour>() != null || t.sceneObject.GetComponentInParent<CharacterMover>() != null;
}
