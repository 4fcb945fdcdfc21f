using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

/// <summary>Each level's set shots (conversations, focuses, cutscenes), played through: the camera stands clear of everyone it frames.</summary>
[Collection("Game statics")]
public class ConversationShotTests
{
    /// <summary>Closest a shot's camera comes to anyone's body, and to the listening player's, in metres.</summary>
    private const float Clearance = 1.0f, PlayerClearance = 2.0f;

    [Theory]
    [MemberData(nameof(PlaythroughTests.Levels), MemberType = typeof(PlaythroughTests))]
    public void NoSetShotSitsInOrRightAgainstSomeoneItFrames(int level)
    {
        var script = Path.Combine(GameplayRun.ContentFolder, "playthroughs", $"level-{level}.input");
        using var run = new GameplayRun(prefsJson: $$$"""{"int":{"Level":{{{level}}}},"float":{}}""", inputScript: script);
        run.Step(2);
        var brain = run.Game.cameraManager.Brain;
        var people = new List<Transform>();
        // everyone with a body: the speakers, and the figures only a cutscene shows (guests, a baby)
        foreach (var h in SceneObject.Find("/Levels").GetComponentsInChildren<HumanoidRig>(includeInactive: true)) people.Add(h.transform);
        var player = SceneObject.Find("/World/Player").transform;
        people.Add(player);
        var cutscenes = run.Game.timelineManager.cutscenePlayer;
        var faults = new List<string>();
        run.StepUntil(() =>
        {
            // a set shot (not a follow camera), once the blend into it is over: one that looks at someone, or any a
            // cutscene shows, which may aim it by hand or move it along a track
            if (brain.ActiveVirtualCamera is { } live && live is not FreeLookCamera && !brain.IsBlending
                && (live.lookAt != null || cutscenes.isPlaying))
            {
                var eye = brain.transform.position;
                foreach (var p in people)
                {
                    if (!p.sceneObject.activeInHierarchy) continue;
                    var gap = BodyDistance(eye, p.position);
                    var least = p == player ? PlayerClearance : Clearance;
                    var fault = $"{live.sceneObject.name} of {live.transform.parent?.sceneObject.name}: {p.sceneObject.name}";
                    if (gap < least && !faults.Exists(f => f.StartsWith(fault, StringComparison.Ordinal)))
                        faults.Add($"{fault} {gap:0.00} m from the camera at {eye}, standing at {p.position}, looking along {brain.transform.forward}");
                }
            }
            return run.Session.ShouldQuit;
        }, 60 * 360);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>From a point to a standing body: a 0.3 m thick upright from the ankles to the top of the head.</summary>
    private static float BodyDistance(Vector3 eye, Vector3 feet)
    {
        var y = Math.Clamp(eye.Y, feet.Y + 0.3f, feet.Y + 1.5f);
        var flat = new Vector2(eye.X - feet.X, eye.Z - feet.Z).Length();
        return MathF.Max(0, new Vector2(flat, eye.Y - y).Length() - 0.3f);
    }
}
