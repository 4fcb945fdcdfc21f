/*
 * Checks the debug overlay's line list: outlines of physics colliders and lines drawn from code.
 * PhysicsFixture supplies the bodies, TurnOn enables the overlay and steps one frame so that
 * outlines are collected, and LinesOf picks lines by colour. The shape tests compare line ends
 * with geometry computed separately, and the last test covers lifetime, the disabled overlay and
 * the line limit.
 */
using System.Numerics;
using CradleCity.Platform.Tests.Physics;

namespace CradleCity.Platform.Tests.Debug;

public class DebugDrawingTests
{
    private static void TurnOn(PhysicsFixture f)
    {
        f.Runtime.DebugDrawing.Enabled = true;
        f.Steps(1);
    }

    /// <summary>
    /// Colour is the only thing that separates solid colliders from triggers here, so the two
    /// overlay colours must stay different.
    /// </summary>
    private static DebugLine[] LinesOf(PhysicsFixture f, Color color) =>
        [.. f.Runtime.DebugDrawing.Lines.ToArray().Where(l => l.Color == color)];

    [Fact]
    public void ARotatedScaledBoxIsOutlinedByItsTwelveEdgesAndATriggerInItsOwnColour()
    {
        using var f = new PhysicsFixture();
        var box = PhysicsFixture.Box("Crate", new Vector3(3, 1, -2), new Vector3(2, 1, 4));
        // With a turn and an uneven scale, an outline that ignored either one would miss the
        // corners computed below.
        box.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
        box.transform.localScale = new Vector3(1, 3, 1);
        box.GetComponent<BoxCollider>().center = new Vector3(0, 0.5f, 0);
        PhysicsFixture.Zone("Zone", new Vector3(-5, 0, 0), new Vector3(1, 1, 1));
        TurnOn(f);

        var edges = LinesOf(f, DebugDrawing.SolidColliderColor);
        Assert.Equal(12, edges.Length);
        // the corners of the collider's box in world space: each edge joins two of them, one axis apart
        var corners = new List<Vector3>();
        foreach (var x in new[] { -1f, 1f })
        foreach (var y in new[] { -1f, 1f })
        foreach (var z in new[] { -1f, 1f })
            corners.Add(box.transform.TransformPoint(new Vector3(0, 0.5f, 0) + new Vector3(x * 1f, y * 0.5f, z * 2f)));
        foreach (var e in edges)
        {
            Assert.Contains(corners, c => Vector3.Distance(c, e.From) < 1e-4f);
            Assert.Contains(corners, c => Vector3.Distance(c, e.To) < 1e-4f);
        }
        // The box's sides are 2, 1 × 3 = 3 and 4 long. Exactly three different lengths means no
        // face or body diagonal was drawn in place of an edge.
        Assert.Equal(3, edges.Select(e => MathF.Round(Vector3.Distance(e.From, e.To), 3)).Distinct().Count());
        Assert.Equal(12, LinesOf(f, DebugDrawing.TriggerColor).Length);
        // Twelve edges for the crate and twelve for the zone. Collider outlines are counted apart
        // from DrawnLines, which stays empty because no code drew a line.
        Assert.Equal(24, f.Runtime.DebugDrawing.Outlines.Length);
        Assert.Equal(0, f.Runtime.DebugDrawing.DrawnLines.Length);
    }

    [Fact]
    public void SpheresAndCapsulesAreOutlinedOnTheirSurface()
    {
        using var f = new PhysicsFixture();
        // Gravity is off so that the ball is still centred at height 4 after the step TurnOn
        // takes.
        PhysicsFixture.Ball("Ball", new Vector3(0, 4, 0), radius: 0.75f).useGravity = false;
        var walker = PhysicsFixture.Walker(new Vector3(6, 0, 0));
        TurnOn(f);

        var lines = LinesOf(f, DebugDrawing.SolidColliderColor);
        // The ball is at x = 0 and the walker at x = 6, so x = 3 cleanly separates lines of the
        // same colour.
        var ball = lines.Where(l => l.From.X < 3).ToArray();
        Assert.NotEmpty(ball);
        Assert.All(ball, l => Assert.Equal(0.75f, Vector3.Distance(l.From, new Vector3(0, 4, 0)), 3));
        // the walker's capsule: radius 0.5, from the feet to 2 m up
        var capsule = lines.Where(l => l.From.X > 3).ToArray();
        Assert.NotEmpty(capsule);
        var axisBottom = walker.WorldCapsuleCenter() - new Vector3(0, 0.5f, 0);
        var axisTop = walker.WorldCapsuleCenter() + new Vector3(0, 0.5f, 0);
        Assert.All(capsule, l =>
        {
            var p = l.From;
            // The nearest point on the capsule's axis: clamping the height gives a level distance
            // along the straight side and a distance to the end point on the caps. Both must equal
            // the radius.
            var onAxis = new Vector3(axisTop.X, Math.Clamp(p.Y, axisBottom.Y, axisTop.Y), axisTop.Z);
            Assert.Equal(0.5f, Vector3.Distance(p, onAxis), 3);
        });
        Assert.Equal(0f, capsule.Min(l => MathF.Min(l.From.Y, l.To.Y)), 3);
        Assert.Equal(2f, capsule.Max(l => MathF.Max(l.From.Y, l.To.Y)), 3);
    }

    [Fact]
    public void LinesLastOneFrameAndNothingIsCollectedWhileTheOverlayIsOff()
    {
        using var f = new PhysicsFixture();
        var drawing = f.Runtime.DebugDrawing;
        DebugDraw.Line(Vector3.Zero, Vector3.One, Color.red);
        Assert.Equal(0, drawing.Lines.Length);

        drawing.Enabled = true;
        DebugDraw.Ray(Vector3.One, new Vector3(0, -2, 0), Color.green);
        // The second argument of Ray is an offset, not an end point: (1, 1, 1) + (0, -2, 0) = (1,
        // -1, 1).
        Assert.Equal([new DebugLine(Vector3.One, new Vector3(1, -1, 1), Color.green)], drawing.DrawnLines.ToArray());
        f.Steps(1);
        Assert.Equal(0, drawing.Lines.Length);

        // Ten lines more than the limit: the list stops at MaxLines and the surplus is counted in
        // Dropped.
        for (var i = 0; i < DebugDrawing.MaxLines + 10; i++) DebugDraw.Line(Vector3.Zero, Vector3.UnitX, Color.red);
        Assert.Equal(DebugDrawing.MaxLines, drawing.Lines.Length);
        Assert.Equal(10, drawing.Dropped);
    }
}
