/*
 * Exercises small scene helper components: a teleport, a collider generator and remover, a spinner
 * and a switch that shows one object of a list. Each test opens its own CharacterStage first,
 * builds objects, calls the component directly or steps the stage, and then reads back transforms,
 * components or logged lines. Where the log is checked, the capture is cleared just before the
 * call, so stage.Lines holds only what that call wrote. The stage is disposed when the test's
 * scope ends.
 */
using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

/// <summary>
/// xUnit runs test classes that share a collection name one after another, never in parallel, so
/// their stages do not overlap.
/// </summary>
[Collection("Game statics")]
public class SceneUtilityTests
{
    [Fact]
    public void TeleportTakesTheTargetsLocalPositionAndWorldRotation()
    {
        using var stage = new CharacterStage();
        var parent = new SceneObject("Parent");
        parent.transform.position = new Vector3(100, 0, 0);
        parent.transform.rotation = Angles.FromEuler(0, 30, 0);
        var target = new SceneObject("Target");
        target.transform.SetParent(parent.transform, worldPositionStays: false);
        target.transform.localPosition = new Vector3(2, 0, 3);
        target.transform.localRotation = Angles.FromEuler(0, 45, 0);
        var traveller = new SceneObject("Traveller").AddComponent<PositionSetRotation>();

        // The parent's offset of 100 must not reach the result: the target's local (2, 0, 3)
        // becomes the traveller's world position, since the traveller has no parent. The rotation
        // does include the parent: 30 + 45 = 75 degrees.
        traveller.SetpositionSetRotation(target.transform);

        Assert.Equal(new Vector3(2, 0, 3), traveller.transform.position);
        Assert.Equal(75f, Angles.Heading(traveller.transform.forward), 3);
    }

    [Fact]
    public void TeleportingThePlayerSwitchesItsWalkingOffAndOnAroundTheMove()
    {
        using var stage = new CharacterStage();
        var player = CharacterStage.Character("Player", Vector3.Zero);
        player.tag = "Player";
        var mover = player.AddComponent<CharacterMover>();
        var walker = player.AddComponent<PlayerCharacterController>();
        var teleport = player.AddComponent<PositionSetRotation>();
        var spot = new SceneObject("Spot");
        spot.transform.position = new Vector3(5, 0, 1);
        stage.Log.ClearCapture();

        teleport.SetpositionSetRotation(spot.transform);
        // The controller logs "0" when it is disabled and "1" when enabled, so this pair in this
        // order shows one switch off followed by one switch on.
        Assert.Equal(["0", "1"], stage.Lines);
        Assert.True(walker.enabled && walker.isActiveAndEnabled);
        Assert.True(mover.enabled);
        Assert.Equal(new Vector3(5, 0, 1), player.transform.position);

        // no target: only the switching
        stage.Log.ClearCapture();
        teleport.SetpositionSetRotation(null);
        Assert.Equal(["0", "1"], stage.Lines);
        Assert.Equal(new Vector3(5, 0, 1), player.transform.position);
    }

    [Fact]
    public void GenerateChildCollidersCoversActiveMeshesWithoutAColliderThenRemovesItself()
    {
        using var stage = new CharacterStage();
        var root = Mesh("Furniture", null);
        var boxed = Mesh("Boxed", root);
        // Moved away from x = 0, so the ray cast down there at the end meets the root's new
        // collider and not this box.
        boxed.transform.position = new Vector3(3, 0, 0);
        boxed.AddComponent<BoxCollider>();
        var table = Mesh("Table", root);
        table.transform.position = new Vector3(-3, 0, 0);
        var leg = Mesh("Leg", table);
        leg.transform.position = new Vector3(-3, -1, 0);
        var hidden = Mesh("Hidden", root);
        hidden.SetActive(false);
        var tool = root.AddComponent<GenerateCollider>();
        stage.Log.ClearCapture();

        tool.GenerateChildColliders();

        // Checked without a step in between: the component has to be gone as soon as the call
        // returns.
        Assert.True(tool.IsDestroyed);
        Assert.Null(root.GetComponent<GenerateCollider>());
        Assert.NotNull(root.GetComponent<MeshCollider>());
        Assert.NotNull(table.GetComponent<MeshCollider>());
        Assert.NotNull(leg.GetComponent<MeshCollider>());
        // An object that already has a collider of another kind is passed over, and so is an
        // inactive one.
        Assert.Null(boxed.GetComponent<MeshCollider>());
        Assert.Null(hidden.GetComponent<Collider>());
        // The lines come parent before child, and the skipped objects write none.
        Assert.Equal(["Add MeshCollider To Object Named Furniture", "Add MeshCollider To Object Named Table",
            "Add MeshCollider To Object Named Leg"], stage.Lines);

        // the new colliders are solid: a ray down onto the root's box finds it
        stage.Step();
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10));
        Assert.Equal(root.GetComponent<MeshCollider>(), hit.collider);
    }

    [Fact]
    public void RemoveChildCollidersTakesEveryColliderBelowThenRemovesItself()
    {
        using var stage = new CharacterStage();
        var root = new SceneObject("Props");
        root.AddComponent<BoxCollider>();
        // Two colliders sit on one object, so taking only the first of each object would leave one
        // behind and fail the test.
        root.AddComponent<SphereCollider>();
        var child = new SceneObject("Crate");
        child.transform.SetParent(root.transform);
        child.AddComponent<BoxCollider>();
        var tool = root.AddComponent<GenerateCollider>();

        tool.RemoveChildColliders();

        Assert.Empty(root.GetComponentsInChildren<Collider>());
        Assert.Null(root.GetComponent<GenerateCollider>());
    }

    [Fact]
    public void RotateObjectTurnsAboutItsOwnAxesAtTheRateTimesTheDirection()
    {
        using var stage = new CharacterStage();
        var o = new SceneObject("Pinwheel");
        // Tilted by 90 degrees so that the object's own Y axis differs from the world's; from an
        // upright start, both kinds of turn would look the same.
        var start = Angles.FromEuler(90, 0, 0);
        o.transform.rotation = start;
        var spin = o.AddComponent<RotateObjectScript>();
        spin.Direction_Object = new Vector3(0, 1, 0);
        spin.speed_Object = 90;
        stage.Step(50); // one second

        // Multiplying on the right applies the turn in the object's own frame. The rate 90 times
        // the direction's 1 over one second gives 90 degrees, or pi / 2.
        var expected = start * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.99999 means within about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, o.transform.rotation)) > 0.99999f);
    }

    /// <summary>
    /// Index 1 shows the middle object alone, while -1 and 3 lie just outside the three positions
    /// and leave everything hidden.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { false, true, false })]
    [InlineData(-1, new[] { false, false, false })]
    [InlineData(3, new[] { false, false, false })]
    public void ActivateObjectIndexShowsOnlyThatPosition(int index, bool[] shown)
    {
        using var stage = new CharacterStage();
        var list = new SceneObject("Flags").AddComponent<SelectObjectActiveScript>();
        for (var i = 0; i < 3; i++)
        {
            var o = new SceneObject("Flag " + i);
            // The list starts as on, off, on: the exact opposite of what index 1 should give, so
            // every object has to change in that case.
            o.SetActive(i != 1);
            list.Objects.Add(o);
        }
        list.Activate_Object_Index(index);
        Assert.Equal(shown, list.Objects.Select(o => o.activeSelf));
    }

    /// <summary>
    /// Builds an object with a renderer and no collider, which is what the generator looks for. A
    /// null parent leaves it at the top of the scene.
    /// </summary>
    private static SceneObject Mesh(string name, SceneObject parent)
    {
        var o = new SceneObject(name);
        if (parent != null) o.transform.SetParent(parent.transform);
        o.AddComponent<MeshRenderer>();
        return o;
    }
}
