/*
 * Checks that the simulation repeats exactly, that a scene load drops the old scene's bodies, and
 * that an instantiated copy has a body separate from its template's. Each test makes its own
 * PhysicsFixture before it builds objects, because the static helpers take no fixture and rely on
 * a runtime being there. RunScriptedScene steps a fixed scene 300 times and folds the final poses
 * into one number, which the first test compares between two runs and with a pinned constant.
 */
using System.Numerics;
using static CradleCity.Platform.Tests.Physics.PhysicsFixture;

namespace CradleCity.Platform.Tests.Physics;

/// <summary>Regression: results that must not drift — repeatable simulation, clean scene changes, independent copies.</summary>
public sealed class PhysicsRegressionTests
{
    /// <summary>Pinned once from a run of the scene below; a change means the simulation no longer repeats exactly.</summary>
    private const ulong PinnedSceneHash = 0x5F72FAD21A291FF6UL;

    /// <summary>
    /// The hash hangs on build order, start values, step count and the order of the Mix calls, so
    /// an edit to any of them breaks the match with PinnedSceneHash even when the physics is
    /// unchanged.
    /// </summary>
    private static ulong RunScriptedScene()
    {
        using var f = new PhysicsFixture();
        Floor();
        var bodies = new List<Rigidbody>();
        // Unit crates spaced 1.02 apart start with gaps of 0.02, each one shifted and turned a
        // little, so the stack has to fall together and settle through contacts.
        for (var i = 0; i < 5; i++)
            bodies.Add(Crate("Crate" + i, new Vector3(0.03f * i, 0.5f + 1.02f * i, -0.02f * i),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f * i)));
        var ball = Ball("Ball", new Vector3(-6, 0.5f, 0.2f));
        ball.velocity = new Vector3(5, 0, 0);
        // Matches the speed: 10 rad/s at radius 0.5 gives 5 m/s at the rim, so the ball starts out
        // rolling without slipping towards the stack.
        ball.angularVelocity = new Vector3(0, 0, -10);
        ball.mass = 3;
        bodies.Add(ball);

        f.Steps(300);

        // FNV-1a over the bits of every position and rotation component
        var hash = 14695981039346656037UL;
        void Mix(float v)
        {
            // Works on the raw bits, so a difference in the last bit, or 0 against -0, already
            // changes the hash.
            hash ^= (uint)BitConverter.SingleToInt32Bits(v);
            hash *= 1099511628211UL;
        }
        foreach (var b in bodies)
        {
            var p = b.transform.position;
            var r = b.transform.rotation;
            Mix(p.X); Mix(p.Y); Mix(p.Z);
            Mix(r.X); Mix(r.Y); Mix(r.Z); Mix(r.W);
        }
        return hash;
    }

    [Fact]
    public void RegressionScriptedStackAndRollingBallRepeatBitForBit()
    {
        var first = RunScriptedScene();
        Assert.Equal(first, RunScriptedScene());
        // Compared as hex text so that a failure prints the hash in the form the constant is
        // written in.
        Assert.Equal($"{PinnedSceneHash:X16}", $"{first:X16}");
    }

    [Fact]
    public void SceneChangeLeavesOnlyTheKeptAndTheNewBodies()
    {
        var scenes = new CodeSceneSource()
            .Add("Park", () =>
            {
                var floor = new SceneObject("Floor", detached: true);
                floor.transform.position = new Vector3(0, -0.5f, 0);
                floor.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
                var ball = new SceneObject("Ball", detached: true);
                ball.transform.position = new Vector3(3, 2, 0);
                ball.AddComponent<SphereCollider>();
                ball.AddComponent<Rigidbody>();
                var zone = new SceneObject("Zone", detached: true);
                var box = zone.AddComponent<BoxCollider>();
                box.size = new Vector3(4, 4, 4);
                box.isTrigger = true;
                var mesh = new SceneObject("Ground", detached: true);
                mesh.AddComponent<MeshCollider>().sharedMesh = Mesh.Plane;
                return new[] { floor, ball, zone, mesh };
            })
            .Add("Street", () =>
            {
                var wall = new SceneObject("Wall", detached: true);
                wall.AddComponent<BoxCollider>();
                return new[] { wall };
            });
        using var f = new PhysicsFixture(scenes);
        f.Runtime.LoadSceneNow("Park");
        var walker = Walker(new Vector3(0, 0, 0));
        SceneObject.KeepAcrossLoads(walker.sceneObject);
        var log = walker.sceneObject.AddComponent<TriggerLog>();
        f.Steps(5);
        // Floor, ball, zone and mesh ground, plus the walker.
        Assert.Equal(5, f.World.BodyCount);
        Assert.Equal(1, f.World.CachedMeshCount);

        f.Runtime.LoadSceneNow("Street");
        f.Steps(2);

        // The new wall and the kept walker are left.
        Assert.Equal(2, f.World.BodyCount);
        Assert.Equal(2, f.World.ColliderCount);
        Assert.Equal(0, f.World.CachedMeshCount);
        // the walker was inside the old zone: it hears it leave, once, and nothing is called on the dead zone
        Assert.Equal(new[] { "enter Zone", "stay Zone", "stay Zone", "stay Zone", "stay Zone", "exit Zone" }, log.lines);
        Assert.Empty(f.Test.Errors);
    }

    [Fact]
    public void CopiesOfALiveTemplateGetBodiesOfTheirOwn()
    {
        using var f = new PhysicsFixture();
        var template = Crate("Crate", new Vector3(0, 5, 0));
        template.useGravity = false;
        var copy = SceneObject.Instantiate(template.sceneObject, new Vector3(10, 5, 0), Quaternion.Identity).GetComponent<Rigidbody>();
        copy.useGravity = true;
        Assert.Equal(2, f.World.BodyCount);

        f.Steps(10);
        // Ten steps are 0.2 s, in which the copy falls about 0.2 m from y = 5 while the template,
        // without gravity, must hold its height.
        Assert.Equal(5f, template.transform.position.Y, 4);
        Assert.True(copy.transform.position.Y < 4.9f);
        Assert.Equal(10f, copy.transform.position.X, 4);

        SceneObject.DestroyNow(template.sceneObject);
        f.Steps(1);
        Assert.Equal(1, f.World.BodyCount);
        Assert.True(CradleCity.Platform.Physics.Raycast(new Vector3(10, 20, 0), -Vector3.UnitY, out var hit));
        Assert.Same(copy, hit.rigidbody);
    }
}
