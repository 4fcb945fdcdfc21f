/*
 * Checks which trigger callbacks arrive, at which step and on which side, as bodies move, sleep,
 * change or vanish in and around zones. Each test runs in a fresh instance with its own fixture
 * and a floor. Listen puts a TriggerLog on one side of a pair, and the log writes lines such as "4
 * exit Walker", numbered by the shared step counter. Time must therefore be advanced through the
 * Steps method of this class, because calling the fixture directly would leave the counter behind.
 */
using System.Numerics;
using static CradleCity.Platform.Tests.Physics.PhysicsFixture;

namespace CradleCity.Platform.Tests.Physics;

/// <summary>Behavior: trigger volumes report enter once, stay every step and exit once, to both sides, whatever moves.</summary>
public sealed class TriggerBehaviorTests : IDisposable
{
    private readonly PhysicsFixture _f = new();
    private int _step;

    public TriggerBehaviorTests() => Floor();

    public void Dispose() => _f.Dispose();

    private void Steps(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Counted before the step runs, so callbacks raised during the first step read 1, not
            // 0.
            _step++;
            _f.Steps(1);
        }
    }

    private TriggerLog Listen(Component on)
    {
        var log = on.sceneObject.AddComponent<TriggerLog>();
        // The clock is a closure over the counter, so each line gets the number current when it is
        // written, not the one from when the log was attached.
        log.clock = () => _step;
        return log;
    }

    [Fact]
    public void MoverWalkingThroughAStaticZoneEntersStaysAndExitsOnce()
    {
        // zone spans x = -1..1; the walker's capsule (radius 0.5) starts well clear at x = -3
        var zone = Zone("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        var walker = Walker(new Vector3(-3, 0, 0));
        var zoneLog = Listen(zone);
        var walkerLog = Listen(walker);

        // 0.1 m per step: the capsule's edge reaches x = -1 after 15 steps and leaves x = 1 after 45
        for (var i = 0; i < 60; i++)
        {
            // The small downward part keeps the walker pressed to the floor while it moves
            // sideways.
            walker.Move(new Vector3(0.1f, -0.01f, 0));
            Steps(1);
        }

        // The step number is cut off so that equal lines can be folded: "17 stay Walker" becomes
        // "stay Walker", and 29 of them in a row become "stay Walker x29".
        var folded = new TriggerLog { lines = zoneLog.lines.Select(l => l[(l.IndexOf(' ') + 1)..]).ToList() }.Folded();
        Assert.Equal(new[] { "enter Walker", "stay Walker x29", "exit Walker" }, folded);
        // The edge only just touches at step 15, so rounding may delay the report by one step. The
        // exit has the same leeway: 15 + 30 = 45, or 16 + 30 = 46.
        Assert.InRange(StepOf(zoneLog, "enter"), 15, 16);
        Assert.InRange(StepOf(zoneLog, "exit"), 45, 46);
        // the walker's side hears the same, with the zone as the other collider
        Assert.Equal(zoneLog.lines.Select(l => l.Replace("Walker", "X")), walkerLog.lines.Select(l => l.Replace("Zone", "X")));
    }

    [Fact]
    public void DynamicBallRollingThroughAZoneIsReportedLikeAWalker()
    {
        var zone = Zone("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        var ball = Ball("Ball", new Vector3(-4, 0.5f, 0));
        ball.velocity = new Vector3(4, 0, 0);
        var log = Listen(zone);
        Steps(150);

        // The second word of a line is its phase. The ball is driven by the simulation, so only
        // the order of phases is checked, not the exact steps.
        var phases = log.lines.Select(l => l.Split(' ')[1]).ToList();
        Assert.Equal("enter", phases[0]);
        Assert.Equal("exit", phases[^1]);
        Assert.Single(phases, p => p == "enter");
        Assert.Single(phases, p => p == "exit");
        Assert.All(phases.Skip(1).SkipLast(1), p => Assert.Equal("stay", p));
        Assert.True(ball.transform.position.X > 2, "the ball should have rolled out of the zone");
    }

    public static TheoryData<string> Placements => new()
    {
        "centre inside", "across the edge", "turned, its box over the corner only", "part off its centre, turned clear of the corner", "by a turned zone's corner",
        "off a turned zone's side, inside its world box",
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void BodyIsInsideAZoneExactlyWhenItsShapeOverlapsIt(string placement)
    {
        // the zone spans x and z -2..2 and y 0..2, its box over its object's origin as the game's zones are
        var zone = Zone("Zone", Vector3.Zero, new Vector3(4, 2, 4));
        // Raising the box by 1 inside its object puts its bottom at y = 0. The zone then turns
        // about its object's origin in the cases below.
        zone.center = new Vector3(0, 1, 0);
        var holder = new SceneObject("Holder");
        var part = holder.AddComponent<BoxCollider>();
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        var inside = true;
        switch (placement)
        {
            case "centre inside": holder.transform.position = new Vector3(0, 1, 0); break;
            case "across the edge": holder.transform.position = new Vector3(2.4f, 1, 0); break;
            // With a box 1 m wide, the half diagonal is 0.71, so the world box starts at 2.6 -
            // 0.71 = 1.89, within the zone's 2. A test on world boxes alone would report it
            // wrongly.
            case "turned, its box over the corner only":
                // a diamond whose world box reaches over the zone's corner while the diamond stays 0.5 m clear of it
                holder.transform.SetPositionAndRotation(new Vector3(2.6f, 1, 2.6f), turned);
                inside = false;
                break;
            case "part off its centre, turned clear of the corner":
                // the same diamond as a part 3 m off its object; unturned, that offset would put it in the zone
                part.center = new Vector3(-3, 0, 0);
                // Subtracting the turned offset brings the part's centre to (2.6, 1, 2.6). The
                // object itself is then at about (4.72, 1, 0.48), and an offset applied without
                // the turn would put the part at (1.72, 1, 0.48), inside the zone.
                holder.transform.SetPositionAndRotation(new Vector3(2.6f, 1, 2.6f) - Vector3.Transform(part.center, turned), turned);
                inside = false;
                break;
            case "by a turned zone's corner":
                // the turned zone's corner reaches x = 2.83
                zone.transform.rotation = turned;
                // x = 2.5 is inside the turned zone but beyond the 2 that the unturned one
                // reaches, so ignoring the zone's rotation would not find the centre inside.
                holder.transform.position = new Vector3(2.5f, 1, 0);
                break;
            case "off a turned zone's side, inside its world box":
                zone.transform.rotation = turned;
                part.size = new Vector3(0.2f, 0.2f, 0.2f);
                // The zone's side is 2 m from its middle along the diagonal. This centre is 2.26 m
                // out and the small box reaches back 0.14, to 2.12, so it stays clear although 1.6
                // is well within the world box's 2.83.
                holder.transform.position = new Vector3(1.6f, 1, 1.6f);
                inside = false;
                break;
        }
        // A kinematic body makes the holder count as a mover without letting it fall. Two static
        // colliders would report nothing, even when they overlap.
        holder.AddComponent<Rigidbody>().isKinematic = true;
        var log = Listen(zone);
        Steps(2);
        Assert.Equal(inside ? new[] { "1 enter Holder", "2 stay Holder" } : [], log.lines);
    }

    [Fact]
    public void SleepingBodyInsideAZoneKeepsBeingReported()
    {
        var zone = Zone("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var crate = Crate("Crate", new Vector3(0, 0.5f, 0));
        var log = Listen(zone);
        Steps(300);
        Assert.True(crate.IsSleeping());
        // 300 steps give one enter and 299 stays, so no step was skipped when the crate fell
        // asleep.
        Assert.Equal(new[] { "enter Crate", "stay Crate x299" },
            new TriggerLog { lines = log.lines.Select(l => l[(l.IndexOf(' ') + 1)..]).ToList() }.Folded());
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    public void ColliderSwitchedOffInsideGetsItsExitAtTheNextStep(string how)
    {
        var zone = Zone("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var walker = Walker(Vector3.Zero);
        var zoneLog = Listen(zone);
        var walkerLog = Listen(walker);
        Steps(3);
        Assert.Equal(3, zoneLog.lines.Count);

        switch (how)
        {
            case "disable collider": walker.enabled = false; break;
            case "deactivate object": walker.sceneObject.SetActive(false); break;
            default: SceneObject.DestroyNow(walker.sceneObject); break;
        }
        Steps(3);

        // Three steps gave one enter and two stays. The exit is the fourth line, and the count
        // below shows that steps 5 and 6 add nothing.
        Assert.Equal("4 exit Walker", zoneLog.lines[^1]);
        Assert.Equal(4, zoneLog.lines.Count);
        // a switched-off or destroyed object hears nothing more, but a disabled collider's object still does
        Assert.Equal(how == "disable collider" ? "4 exit Zone" : "3 stay Zone", walkerLog.lines[^1]);
    }

    [Fact]
    public void ZoneMadeSolidAndThenATriggerAgainReportsTheWalkerAgain()
    {
        var zone = Zone("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        Walker(Vector3.Zero);
        var log = Listen(zone);
        Steps(2);
        zone.isTrigger = false;
        Steps(2);
        zone.isTrigger = true;
        Steps(1);
        // Turning solid ends the contact at step 3 and step 4 is silent. The walker never moved,
        // yet step 5 starts with a new enter rather than a stay.
        Assert.Equal(new[] { "1 enter Walker", "2 stay Walker", "3 exit Walker", "5 enter Walker" }, log.lines);
    }

    [Fact]
    public void ZoneSwitchedOffReleasesEverythingInsideIt()
    {
        var zone = Zone("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var a = Ball("A", new Vector3(-1, 0.5f, 0));
        var b = Ball("B", new Vector3(1, 0.5f, 0));
        var aLog = Listen(a);
        var bLog = Listen(b);
        Steps(2);
        zone.sceneObject.SetActive(false);
        Steps(2);
        // The listeners sit on the balls, which stay active, so they can hear the exit after the
        // zone's own object is off.
        Assert.Equal(new[] { "1 enter Zone", "2 stay Zone", "3 exit Zone" }, aLog.lines);
        Assert.Equal(new[] { "1 enter Zone", "2 stay Zone", "3 exit Zone" }, bLog.lines);
    }

    [Fact]
    public void CallbackSeesTheOtherColliderTagAndMayDestroyIt()
    {
        var zone = Zone("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var relay = zone.sceneObject.AddComponent<TagCatcher>();
        var walker = Walker(Vector3.Zero, tag: "Player");
        Steps(2);
        Assert.Equal(new[] { "Player" }, relay.tags);
        Assert.True(walker.IsDestroyed);
        // The walker is destroyed inside the enter callback, so no stay follows. The exit still
        // arrives, and the destroyed object's tag can still be read.
        Assert.Equal(new[] { "enter Player", "exit Player" }, relay.events);
        Assert.Empty(_f.Test.Errors);
    }

    [Fact]
    public void StaticCollidersTouchingAStaticZoneAreNotReported()
    {
        // The zone is centred at y = 0, so it overlaps the floor as well as the bench. Neither may
        // be reported.
        var zone = Zone("Zone", new Vector3(0, 0, 0), new Vector3(4, 2, 4));
        Box("Bench", new Vector3(0, 0.5f, 0), Vector3.One);
        var log = Listen(zone);
        Steps(3);
        Assert.Empty(log.lines);
    }

    [Fact]
    public void LayersThatIgnoreEachOtherReportNoTriggerContact()
    {
        var zone = Zone("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        zone.sceneObject.layer = 5;
        var walker = Walker(Vector3.Zero);
        walker.sceneObject.layer = 6;
        CradleCity.Platform.Physics.IgnoreLayerCollision(5, 6);
        var log = Listen(zone);
        Steps(2);
        Assert.Empty(log.lines);
        // The overlap was there all along, so allowing the pair again must give an enter at the
        // next step without any movement. This call also puts the shared layer setting back.
        CradleCity.Platform.Physics.IgnoreLayerCollision(5, 6, ignore: false);
        Steps(1);
        Assert.Equal(new[] { "3 enter Walker" }, log.lines);
    }

    [Fact]
    public void TwoOverlappingTriggersReportThePairOnceToEachSide()
    {
        var a = Zone("A", new Vector3(0, 2, 0), new Vector3(2, 2, 2));
        var moving = Zone("B", new Vector3(0.5f, 2, 0), new Vector3(2, 2, 2));
        // One side needs a rigid body for the pair to be reported. Both zones span y = 1 to 3,
        // clear of the floor, so each log holds only the other zone.
        moving.sceneObject.AddComponent<Rigidbody>().isKinematic = true;
        var aLog = Listen(a);
        var bLog = Listen(moving);
        Steps(2);
        Assert.Equal(new[] { "1 enter B", "2 stay B" }, aLog.lines);
        Assert.Equal(new[] { "1 enter A", "2 stay A" }, bLog.lines);
    }

    /// <summary>
    /// Gives the step of the first line with this phase, such as 15 for "15 enter Walker". It
    /// throws, and so fails the test, if the phase was never logged.
    /// </summary>
    private static int StepOf(TriggerLog log, string phase) =>
        int.Parse(log.lines.First(l => l.Split(' ')[1] == phase).Split(' ')[0]);

    /// <summary>A zone script that reads the other collider's tag and removes it at once.</summary>
    private sealed class TagCatcher : Component
    {
        public List<string> tags = new();
        public List<string> events = new();

        protected override void OnTriggerEntered(Collider other)
        {
            events.Add("enter " + other.tag);
            tags.Add(other.tag);
            // Destroyed only after its tag has been recorded, and at once rather than later, so
            // that the physics step has to cope with a collider vanishing during its callbacks.
            SceneObject.DestroyNow(other.sceneObject);
        }

        protected override void OnTriggerStaying(Collider other) => events.Add("stay " + other.tag);
        protected override void OnTriggerExited(Collider other) => events.Add("exit " + other.tag);
    }
}
