using System.Numerics;
using static CradleCity.Platform.Tests.Physics.PhysicsFixture;
using PhysicsApi = CradleCity.Platform.Physics;

namespace CradleCity.Platform.Tests.Physics;

/// <summary>Behavior: the capsule mover walks, slides along walls, climbs small steps only, and knows when it stands.</summary>
public sealed class CharacterMoverBehaviorTests : IDisposable
{
    private readonly PhysicsFixture _f = new();

    public CharacterMoverBehaviorTests() => Floor();

    public void Dispose() => _f.Dispose();

    /// <summary>Walks in frames of 1/50 s, each followed by its physics step, as a controller does.</summary>
    private CollisionFlags Walk(CharacterMover m, Vector3 perFrame, int frames)
    {
        var all = CollisionFlags.None;
        for (var i = 0; i < frames; i++)
        {
            all |= m.Move(perFrame);
            _f.Steps(1);
        }
        return all;
    }

    [Fact]
    public void GroundedOnTheFloorAndNotInTheAir()
    {
        var standing = Walker(Vector3.Zero);
        var falling = Walker(new Vector3(5, 5, 0));

        Assert.Equal(CollisionFlags.Below, standing.Move(new Vector3(0, -0.01f, 0)));
        Assert.True(standing.isGrounded);
        Assert.InRange(standing.transform.position.Y, 0, 0.03f);

        Assert.Equal(CollisionFlags.None, falling.Move(new Vector3(0, -0.01f, 0)));
        Assert.False(falling.isGrounded);
        Assert.Equal(4.99f, falling.transform.position.Y, 4);

        // walking keeps it on the ground; a move with no downward part does not claim ground
        Assert.True(Walk(standing, new Vector3(0.1f, -0.004f, 0), 10).HasFlag(CollisionFlags.Below));
        Assert.True(standing.isGrounded);
        Assert.Equal(1f, standing.transform.position.X, 3);
        standing.Move(new Vector3(0, 0.05f, 0));
        Assert.False(standing.isGrounded);
    }

    [Fact]
    public void AGroundTouchHoldsForTheFrameWhateverMovesFollowIt()
    {
        var walker = Walker(Vector3.Zero);
        Assert.False(walker.touchedGroundInFrame);

        // the walker's own step down, then a level root-motion move in the same frame
        walker.Move(new Vector3(0, -0.01f, 0));
        walker.Move(Vector3.Zero);
        Assert.False(walker.isGrounded);
        Assert.True(walker.touchedGroundInFrame);
        _f.Steps(1);
        Assert.True(walker.touchedGroundInFrame, "read in the next frame before moving");

        // a frame whose moves all leave the ground
        walker.Move(new Vector3(0, 0.5f, 0));
        Assert.False(walker.touchedGroundInFrame);
    }

    [Fact]
    public void SlidesAlongAWallAt45DegreesWithoutEnteringIt()
    {
        var walker = Walker(Vector3.Zero);
        var wall = Box("Wall", new Vector3(0, 1.5f, 3), new Vector3(20, 3, 0.5f));
        wall.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        var normal = Vector3.Transform(-Vector3.UnitZ, wall.transform.rotation);
        var face = wall.transform.position + normal * 0.25f;

        var flags = Walk(walker, new Vector3(0, -0.01f, 0.1f), 80);

        Assert.True(flags.HasFlag(CollisionFlags.Sides));
        var p = walker.transform.position;
        // 1.94 m straight on to the wall, then the other 6.06 m of push carried it along the wall at cos 45°
        Assert.InRange(p.X, -3.2f, -2.85f);
        Assert.InRange(p.Z, 4.8f, 5.15f);
        var clearance = Vector3.Dot(p + new Vector3(0, 1, 0) - face, normal);
        Assert.InRange(clearance, 0.49f, 0.56f);
        Assert.True(walker.isGrounded);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void ClimbsAStepLowerThanTheStepOffsetOnly(float stepHeight, bool climbs)
    {
        var walker = Walker(Vector3.Zero);
        // the step's face is at x = 1, its top from x = 1 to x = 5
        Box("Step", new Vector3(3, stepHeight / 2, 0), new Vector3(4, stepHeight, 4));

        var flags = Walk(walker, new Vector3(0.05f, -0.01f, 0), 60);

        var p = walker.transform.position;
        if (climbs)
        {
            Assert.True(p.X > 2.9f, $"ended at {p}");
            Assert.InRange(p.Y, stepHeight, stepHeight + 0.03f);
        }
        else
        {
            Assert.True(flags.HasFlag(CollisionFlags.Sides));
            Assert.InRange(p.X, 0.4f, 0.55f);
            Assert.InRange(p.Y, 0, 0.03f);
        }
        Assert.True(walker.isGrounded);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void WalksUpSlopesWithinTheSlopeLimitOnly(float degrees, bool climbs)
    {
        var walker = Walker(Vector3.Zero);
        var angle = degrees * MathF.PI / 180;
        var ramp = new SceneObject("Ramp");
        ramp.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        var up = Vector3.Transform(Vector3.UnitY, ramp.transform.rotation);
        // its top surface rises from the floor at x = 1.5
        ramp.transform.position = new Vector3(1.5f, 0, 0) - up * 0.5f;
        ramp.AddComponent<BoxCollider>().size = new Vector3(12, 1, 4);

        Walk(walker, new Vector3(0.05f, -0.05f, 0), 60);

        var p = walker.transform.position;
        if (climbs)
        {
            Assert.True(p.Y > 0.5f, $"ended at {p}");
            Assert.True(walker.isGrounded);
        }
        else
        {
            Assert.True(p.Y < 0.15f, $"ended at {p}");
            Assert.True(p.X < 1.5f, $"ended at {p}");
        }
    }

    [Fact]
    public void RisingIntoACeilingReportsAboveAndStopsShort()
    {
        var walker = Walker(Vector3.Zero);
        Box("Ceiling", new Vector3(0, 2.75f, 0), new Vector3(4, 0.5f, 4));
        var flags = walker.Move(new Vector3(0, 1, 0));
        Assert.True(flags.HasFlag(CollisionFlags.Above));
        Assert.InRange(walker.transform.position.Y, 0.45f, 0.5f);
        Assert.False(walker.isGrounded);
    }

    [Fact]
    public void SwitchedOffMoverLetsRaysAndBodiesThroughAndDoesNotMove()
    {
        var walker = Walker(Vector3.Zero);
        var ray = (origin: new Vector3(-5, 1, 0), dir: Vector3.UnitX);
        Assert.True(PhysicsApi.Raycast(ray.origin, ray.dir, out var hit));
        Assert.Same(walker, hit.collider);

        walker.enabled = false;
        Assert.False(PhysicsApi.Raycast(ray.origin, ray.dir, out _));
        Assert.Equal(CollisionFlags.None, walker.Move(new Vector3(1, 0, 0)));
        Assert.Equal(Vector3.Zero, walker.transform.position);

        var ball = Ball("Ball", new Vector3(0, 3, 0));
        _f.Steps(60);
        Assert.True(ball.transform.position.Y < 0.6f, "the ball should fall through the switched-off capsule");

        walker.enabled = true;
        Assert.True(PhysicsApi.Raycast(ray.origin, ray.dir, out hit));
        Assert.Same(walker, hit.collider);
    }

    [Fact]
    public void MaskedLayersDoNotBlockTheMover()
    {
        var walker = Walker(Vector3.Zero);
        walker.sceneObject.layer = 2;
        Box("Ghost wall", new Vector3(2, 1, 0), new Vector3(0.5f, 2, 4), layer: 7);
        PhysicsApi.IgnoreLayerCollision(2, 7);
        Walk(walker, new Vector3(0.1f, -0.01f, 0), 40);
        Assert.Equal(4f, walker.transform.position.X, 2);
    }

    [Fact]
    public void VelocityIsTheDistanceActuallyMovedPerSecond()
    {
        var walker = Walker(Vector3.Zero);
        Box("Wall", new Vector3(1.25f, 1, 0), new Vector3(0.5f, 2, 4));
        _f.Steps(1);
        // between frames the frame time is the last frame's, as for a controller's per-frame call
        walker.Move(new Vector3(0.1f, -0.01f, 0));
        Assert.Equal(0.1f / Step, walker.velocity.X, 2);
        Walk(walker, new Vector3(0.1f, -0.01f, 0), 10);
        Assert.Equal(0f, walker.velocity.X, 2);
        Assert.Equal(0f, walker.velocity.Y, 2);
    }
}
