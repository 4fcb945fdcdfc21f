/*
 * Plays the garden level in a headless run of the game and checks the hand-over to the baby, the
 * furniture colliders, the toys, the two followers and the playhouse. Each test gets its own run
 * from Start, whose preferences name the level by the index that LevelIndex works out from the
 * content files. The tests then step frames, hold script keys and look up scene objects by path
 * under Root. Scene lookup is static, so a run has to exist before anything is found. Classes in
 * the "Game statics" collection do not run in parallel with one another.
 */
using System.Numerics;
using System.Text.Json;
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

/// <summary>The garden level of "Gameplay", in which the player leads the baby.</summary>
[Collection("Game statics")]
public class BabyLevelTests
{
    private const string Root = "/Levels/Level 4 - Garden Crawl";

    /// <summary>The level's number: its place among the children of "/Levels".</summary>
    public static int LevelIndex()
    {
        // The number is read from the content itself, so reordering the levels does not break
        // these tests. GroundLineTests calls this method too.
        var file = Path.Combine(GameplayRun.ContentFolder, "gameplay", "levels.json");
        // By default JsonDocument throws on comments and trailing commas; these options let the
        // content file contain both.
        using var doc = JsonDocument.Parse(File.ReadAllText(file),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var levels = doc.RootElement.GetProperty("objects")[0].GetProperty("children");
        var i = 0;
        // The counter also advances over children that have no "include", because the index is a
        // place among all the children. If the garden is the fourth child, three are passed over
        // and the result is 3.
        foreach (var level in levels.EnumerateArray())
        {
            if (level.TryGetProperty("include", out var include) && include.GetString() == "gameplay/levels/level-03-garden-crawl.json") return i;
            i++;
        }
        // Failing here stops a renamed include from quietly starting the tests in another level.
        throw new InvalidOperationException("the garden level is not among the levels");
    }

    /// <summary>
    /// With three dollar signs only a triple brace opens an interpolation, so the JSON's own braces
    /// stay literal. Of the four closing braces after the call, three end the interpolation and the
    /// last closes "int": index 3 gives {"int":{"Level":3},"float":{}}.
    /// </summary>
    private static GameplayRun Start() => new(prefsJson: $$$"""{"int":{"Level":{{{LevelIndex()}}}},"float":{}}""");

    /// <summary>
    /// Yields null when the object lacks the component, which the bench seat check relies on.
    /// </summary>
    private static T Find<T>(string path) where T : class => SceneObject.Find(Root + path).GetComponent<T>();

    [Fact]
    public void ControlPassesFromTheParentToTheBaby()
    {
        using var run = Start();
        run.Step(150);

        var parent = run.Game.player;
        Assert.False(parent.GetComponent<PlayerCharacterController>().enabled);
        Assert.Equal(new Vector3(17.9f, 0.05f, -25.9f), parent.transform.position);
        Assert.Equal("Waving", parent.GetComponent<Animator>().currentStateName);

        var baby = Find<BabyController>("/Baby");
        Assert.True(baby.isActiveAndEnabled);
        Assert.True(baby.isGrounded);
        // the level's camera follows the baby, and the input walks it along that camera
        Assert.InRange(Vector3.Distance(Camera.main.transform.position, baby.transform.position), 1.5f, 5f);
        // Vector3 is a struct, so this keeps the old position while the transform moves on.
        var start = baby.transform.position;
        run.Runtime.Input.SetScriptKey(Key.W, true);
        run.Step(150);
        Assert.True(baby.transform.position.Z - start.Z > 1f, $"the baby only got to {baby.transform.position}");
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void TheGardenIsSolidAndTheFlagsStartRed()
    {
        using var run = Start();
        run.Step(10);
        Assert.Null(SceneObject.Find(Root + "/Garden/Furniture").GetComponent<GenerateCollider>());
        Assert.NotNull(Find<MeshCollider>("/Garden/Furniture/Garden Table/Top"));
        // the bench's seat brought its own box
        Assert.Null(Find<MeshCollider>("/Garden/Furniture/Garden Bench/Seat"));
        var flags = Find<SelectObjectActiveScript>("/Flags");
        // Comparing the whole sequence fixes the count and the order as well: three objects, with
        // the first alone active.
        Assert.Equal([true, false, false], flags.Objects.Select(o => o.activeSelf));
    }

    [Fact]
    public void TheBabyHoldsItsToysWithItsHandsAndSwapsThemWithTheNumberKeys()
    {
        using var run = Start();
        run.Step(5);
        var baby = SceneObject.Find(Root + "/Baby").transform;
        var teddy = baby.Find("Teddy").sceneObject;
        var rattle = baby.Find("Rattle").sceneObject;
        var rig = Find<HumanoidRig>("/Baby/Body");
        Assert.True(teddy.activeSelf);
        // The hands are placed by a solver, so they are compared with the grips within a
        // centimetre and not exactly.
        Assert.True(Vector3.Distance(rig.leftHand.position, teddy.transform.Find("Left Grip").position) < 0.01f);
        Assert.True(Vector3.Distance(rig.rightHand.position, teddy.transform.Find("Right Grip").position) < 0.01f);

        run.Runtime.Input.SetScriptKey(Key.Digit1, true);
        run.Step(2);
        Assert.False(teddy.activeSelf);
        Assert.True(rattle.activeSelf);
        Assert.True(Vector3.Distance(rig.rightHand.position, rattle.transform.Find("Grip").position) < 0.01f);
        // the teddy let go: the left arm hangs again
        Assert.True(rig.leftHand.position.Y < rig.leftUpperArm.position.Y - 0.1f);
    }

    [Fact]
    public void SisterAndCousinCopyTheBabysSteps()
    {
        using var run = Start();
        run.Step(100);
        var sister = Find<RigidBodyController>("/Big Sister");
        var cousin = Find<PlayerInput>("/Cousin");
        // Both starts are taken after 100 settling steps and before W goes down, so the distances
        // below come from the walk alone.
        var sisterStart = sister.transform.position;
        var cousinStart = cousin.transform.position;
        run.Runtime.Input.SetScriptKey(Key.W, true);
        run.Step(120);

        Assert.True(sister.isGrounded);
        Assert.True(sister.transform.position.Z - sisterStart.Z > 1f, $"sister at {sister.transform.position}");
        Assert.True(cousin.transform.position.Z - cousinStart.Z > 1f, $"cousin at {cousin.transform.position}");
        Assert.Contains("IsGrounded True", run.LogLines);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void ThePlayhouseLetsTheBabyThroughOnlyOnceTheToysOnThisSideAreDone()
    {
        // the playhouse is one way: through it too early, the cat and the skittles could not be reached again
        using var run = Start();
        run.Step(10);
        var ui = run.Game.uIManager;
        var steps = SceneObject.Find(Root).GetComponent<LevelSteps>();
        var baby = SceneObject.Find(Root + "/Baby").transform;
        // Puts the baby in front of the playhouse. Walking along +z from -37, it must still be
        // short of -35 after 90 steps with the key held.
        baby.position = new Vector3(16f, 0.36f, -37f);
        run.Runtime.Input.SetScriptKey(Key.W, true);
        run.Step(90);
        Assert.False(ui.FadingPanel.activeSelf);
        Assert.True(baby.position.Z < -35f, $"the baby got to {baby.position}");

        // W is never released, so the baby is still pushing forward when these two steps complete,
        // and the fade can begin without further input.
        steps.Complete("rattle");
        steps.Complete("ball");
        Assert.Equal("playhouse", steps.Current.name);
        Assert.True(run.StepUntil(() => ui.FadingPanel.activeSelf, 60 * 2), "the playhouse never opened");
        // The test does not complete "playhouse" itself; going through must advance the level to
        // "cat" within 180 steps.
        Assert.True(run.StepUntil(() => steps.Current.name == "cat", 60 * 3));
        Assert.Empty(run.Errors);
    }
}
