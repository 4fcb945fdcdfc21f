/*
 * Sends tagged walkers through a trigger box and checks which events TriggerRelay raises, then
 * checks the timing of DelayEvents. Zone builds the box and wires the relay to a Tally, Walker
 * makes a capsule in front of it, and WalkThrough moves capsules while stepping the run. Tally
 * keeps the events in the order they arrive, and that list is what the tests assert on.
 */
using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

[Collection("Game statics")]
public class TriggerRelayTests
{
    private sealed class Tally : Component
    {
        public readonly List<string> seen = new();
        public void Enter() => seen.Add("enter");
        public void Stay() => seen.Add("stay");
        public void Exit() => seen.Add("exit");
    }

    /// <summary>
    /// The box spans z 9 to 11 and x -1 to 1. The caller owns the returned run and must dispose it.
    /// </summary>
    private static (GameplayRun, TriggerRelay, Tally) Zone(params string[] tags)
    {
        var run = new GameplayRun("splash");
        var zone = new SceneObject("Zone");
        zone.transform.position = new Vector3(0, 0, 10);
        var box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(2, 2, 2);
        box.isTrigger = true;
        var relay = zone.AddComponent<TriggerRelay>();
        relay.Tag = tags.ToList();
        var tally = zone.AddComponent<Tally>();
        relay.TriggerEnter = new EventHook();
        relay.TriggerEnter.AddListener(tally.Enter);
        relay.TriggerStay = new EventHook();
        relay.TriggerStay.AddListener(tally.Stay);
        relay.TriggerExit = new EventHook();
        relay.TriggerExit.AddListener(tally.Exit);
        return (run, relay, tally);
    }

    /// <summary>
    /// Starts at z 6 with radius 0.3, so it is clear of the box until its centre passes z 8.7.
    /// </summary>
    private static CharacterMover Walker(string tag, float x = 0)
    {
        var o = new SceneObject(tag + " walker") { tag = tag };
        o.transform.position = new Vector3(x, 0, 6);
        var mover = o.AddComponent<CharacterMover>();
        mover.radius = 0.3f;
        mover.height = 1.6f;
        mover.center = new Vector3(0, 0.8f, 0);
        return mover;
    }

    /// <summary>
    /// 60 moves of 0.15 cover 9 units, from z 6 to 15, so a walker ends wholly beyond the box. The
    /// run steps after each small move, because one big jump would skip the overlap.
    /// </summary>
    private static void WalkThrough(GameplayRun run, params CharacterMover[] walkers)
    {
        for (var i = 0; i < 60; i++)
        {
            foreach (var w in walkers) w.transform.position += new Vector3(0, 0, 0.15f);
            run.Step(1, 0.02f);
        }
    }

    [Fact]
    public void ACountedTagRaisesEnterStayAndExitInOrder()
    {
        var (run, _, tally) = Zone("Player");
        using var __ = run;
        WalkThrough(run, Walker("Player"));
        Assert.Equal("enter", tally.seen.First());
        Assert.Equal("exit", tally.seen.Last());
        Assert.Contains("stay", tally.seen);
        Assert.Single(tally.seen, "enter");
        Assert.Single(tally.seen, "exit");
    }

    /// <summary>
    /// "player" differs from the counted "Player" only in its first letter, so it shows that tags
    /// are compared with case.
    /// </summary>
    [Theory]
    [InlineData("player")]
    [InlineData("Untagged")]
    public void OtherTagsAndOtherLetterCasesRaiseNothing(string tag)
    {
        var (run, _, tally) = Zone("Player");
        using var __ = run;
        WalkThrough(run, Walker(tag));
        Assert.Empty(tally.seen);
    }

    [Fact]
    public void TwoCountedCollidersEnteringTogetherRaiseEnterTwiceAndAnEmptyListNever()
    {
        var (run, relay, tally) = Zone("Player");
        using var __ = run;
        // At x -0.4 and 0.4 the capsules of radius 0.3 fit side by side in the box and enter on
        // the same step.
        WalkThrough(run, Walker("Player", -0.4f), Walker("Player", 0.4f));
        Assert.Equal(2, tally.seen.Count(s => s == "enter"));

        relay.Tag.Clear();
        tally.seen.Clear();
        // The first two walkers already stand beyond the box, so only this new one could raise
        // anything.
        WalkThrough(run, Walker("Player", 0));
        Assert.Empty(tally.seen);
    }

    [Fact]
    public void DelayedEventsWaitScaledTimeAndNeverFireInsideTheCall()
    {
        using var run = new GameplayRun("splash");
        var o = new SceneObject("Delay");
        var delay = o.AddComponent<DelayEvents>();
        var tally = o.AddComponent<Tally>();
        delay.DelayEvent = new EventHook();
        delay.DelayEvent.AddListener(tally.Enter);
        // A delay of zero still waits for the next step instead of firing at once.
        delay.CallAfterDelay(0);
        Assert.Empty(tally.seen);
        run.Step();
        Assert.Single(tally.seen);

        Time.timeScale = 0.001f;
        delay.CallAfterDelay(0.002f);
        delay.CallAfterDelay(0.002f);
        // Five steps of 1/3 s at scale 0.001 make about 0.00167 s, under the 0.002 s delay. Two
        // more make about 0.00233 s, so both pending calls fire and the count goes from 1 to 3: a
        // second call does not replace the first.
        run.Step(5, 1f / 3f);
        Assert.Single(tally.seen);
        run.Step(2, 1f / 3f);
        Assert.Equal(3, tally.seen.Count);
    }
}
