/*
 * Checks that a static box collider which is switched off, changed and switched on again is found
 * by raycasts with its present place, size, layer, trigger flag and rigid body. Each test opens
 * its own PhysicsFixture, sets up objects with the fixture's static helpers, and runs Steps after
 * a change before it looks at the world. The results are read from queries, from where a falling
 * crate ends up and from body counts.
 */
using System.Numerics;
using static CradleCity.Platform.Tests.Physics.PhysicsFixture;
using Query = CradleCity.Platform.Physics;

namespace CradleCity.Platform.Tests.Physics;

/// <summary>A static collider switched off keeps its body for when it comes back; it must come back as it is then.</summary>
public sealed class SwitchedOffColliderTests
{
    public static TheoryData<string> Changes => new() { "nothing", "moved", "resized", "parent scaled", "layer set", "made a trigger", "put under a rigid body" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ColliderSwitchedOnAgainIsWhereAndWhatItIsThen(string change)
    {
        using var f = new PhysicsFixture();
        var parent = new SceneObject("Parent");
        var tile = Box("Tile", Vector3.Zero, new Vector3(2, 1, 2));
        tile.transform.SetParent(parent.transform);
        var box = tile.GetComponent<BoxCollider>();
        f.Steps(3);
        tile.SetActive(false);
        f.Steps(2);
        Assert.False(Query.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY), "off");
        Assert.Equal(0, f.World.BodyCount);

        // These are the expectations for "nothing", which has no case below: the tile is 1 m high
        // around y = 0, so its top is at 0.5. Each case overrides only what its change affects.
        var probe = Vector3.Zero;
        var top = 0.5f;
        var mask = Query.AllLayers;
        Rigidbody holder = null;
        switch (change)
        {
            case "moved": tile.transform.position = new Vector3(6, 1, 0); probe = new Vector3(6, 0, 0); top = 1.5f; break;
            case "resized": box.size = new Vector3(2, 3, 2); top = 1.5f; break;
            // The scale reaches the tile through its parent: height 1 times 2 is 2, so the top is
            // at 1.
            case "parent scaled": parent.transform.localScale = new Vector3(1, 2, 1); top = 1f; break;
            case "layer set": tile.layer = 3; mask = 1 << 3; break;
            case "made a trigger": box.isTrigger = true; break;
            case "put under a rigid body":
                holder = new SceneObject("Holder").AddComponent<Rigidbody>();
                holder.isKinematic = true;
                tile.transform.SetParent(holder.transform);
                break;
        }
        tile.SetActive(true);
        f.Steps(1);

        var hitSomething = Query.Raycast(probe + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, layerMask: mask);
        if (change == "made a trigger")
        {
            Assert.False(hitSomething);
            Assert.True(Query.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, triggers: QueryTriggers.Collide));
            return;
        }
        Assert.True(hitSomething, change);
        Assert.Same(box, hit.collider);
        Assert.Equal(top, hit.point.Y, 3);
        // The holder is null in every case but the last, so this also checks that a static
        // collider reports no rigid body.
        Assert.Same(holder, hit.rigidbody);
        if (change == "layer set") Assert.False(Query.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, layerMask: 1));
        // its own body, or the holder's
        Assert.Equal(1, f.World.BodyCount);
        Assert.Empty(f.Test.Errors);
    }

    [Fact]
    public void CrateAsleepOnAFloorThatSwitchesOffFallsAndLandsOnItOnceItIsBack()
    {
        using var f = new PhysicsFixture();
        var floor = Floor();
        var crate = Crate("Crate", new Vector3(0, 0.5f, 0));
        f.Steps(200);
        // The crate must be asleep first, or the fall below would not show that losing the floor
        // wakes it.
        Assert.False(crate.Body!.IsActive);

        floor.SetActive(false);
        f.Steps(25);
        var y = crate.transform.position.Y;
        Assert.True(y < -0.5f, $"still at {y}");

        // back 3 m lower: the crate lands on it there
        floor.transform.position = new Vector3(0, -3.5f, 0);
        floor.SetActive(true);
        f.Steps(150);
        // The floor's surface is 0.5 above its position, so at -3. The crate's centre rests 0.5
        // above that, at -2.5.
        Assert.Equal(-2.5f, crate.transform.position.Y, 1);
    }

    [Fact]
    public void ColliderDestroyedWhileSwitchedOffTakesItsBodyWithIt()
    {
        using var f = new PhysicsFixture();
        var tile = Box("Tile", Vector3.Zero, Vector3.One);
        Box("Other", new Vector3(5, 0, 0), Vector3.One);
        f.Steps(2);
        tile.SetActive(false);
        f.Steps(1);
        SceneObject.Destroy(tile);
        f.Steps(1);
        var bodies = 0;
        // BodyCount leaves out a switched-off collider, as the first test shows, so it could not
        // reveal a leftover body by itself. The engine's own list is counted too, without its null
        // body, and only "Other" may remain.
        foreach (var b in f.World.World.RigidBodies) if (b != f.World.World.NullBody) bodies++;
        Assert.Equal(1, bodies);
        Assert.Equal(1, f.World.BodyCount);
    }
}
