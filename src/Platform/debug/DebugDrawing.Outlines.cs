/*
 * Turns each collider into wireframe lines for the debug overlay. Outline is called once per
 * collider from the late step of the frame; it reads the world pose, picks a shape by collider
 * type and works out world sizes. Box emits its edges directly, while spheres and capsules go
 * through Basis, which picks plane axes, and Ring, which breaks arcs into straight pieces. All of
 * it ends in Line, which appends to the frame's shared buffer and counts what no longer fits, so
 * nothing here checks the space left.
 */
using System.Numerics;

namespace CradleCity.Platform;

public sealed partial class DebugDrawing
{
    /// <summary>
    /// Pieces in a full turn, 15 degrees each; Ring scales it down for shorter arcs. Raising it
    /// costs buffer space per collider: a sphere already takes 3 * 24 = 72 lines.
    /// </summary>
    private const int CircleSegments = 24;

    private void Outline(Collider c)
    {
        var color = c.isTrigger ? TriggerColor : SolidColliderColor;
        WorldPose.Of(c.transform, out var position, out var rotation, out var scale);
        switch (c)
        {
            case BoxCollider box:
                // The offset is scaled in local axes before it is rotated; the other order would
                // misplace it under uneven scale. Abs keeps the half extents positive under a
                // mirrored scale: size 2 at scale -3 gives 3.
                Box(position + Vector3.Transform(box.center * scale, rotation), rotation, Vector3.Abs(box.size * scale) * 0.5f, color);
                break;
            case SphereCollider sphere:
                var centre = position + Vector3.Transform(sphere.center * scale, rotation);
                var r = MathF.Abs(sphere.radius) * Collider.Largest(scale);
                Circle(centre, rotation, 0, r, color);
                Circle(centre, rotation, 1, r, color);
                Circle(centre, rotation, 2, r, color);
                break;
            case CapsuleCollider capsule:
                CapsuleOf(capsule, position, rotation, scale, color);
                break;
            case CharacterMover mover:
                // the mover stays upright: its capsule ignores the object's rotation
                var moverRadius = MathF.Abs(mover.radius) * Collider.Largest(scale.X, scale.Z);
                // The full height counts both caps, so it is held to at least two radii; a height
                // of 0.8 with radius 0.5 becomes 1, leaving a straight half of 0 instead of a
                // negative one.
                var moverFull = MathF.Max(MathF.Abs(mover.height * scale.Y), 2 * moverRadius);
                Capsule(mover.WorldCapsuleCenter(), Quaternion.Identity, 1, moverRadius, moverFull * 0.5f - moverRadius, color);
                break;
            default:
                // a mesh collider: its world box is enough to see where it is
                var b = c.bounds;
                Box(b.center, Quaternion.Identity, b.extents, color);
                break;
        }
    }

    private void CapsuleOf(CapsuleCollider capsule, Vector3 position, Quaternion rotation, Vector3 scale, Color color)
    {
        // A direction outside 0 to 2 is pulled to the nearest axis, so 5 draws along Z. The height
        // then scales with that axis and the radius with the other two.
        var axis = Math.Clamp(capsule.direction, 0, 2);
        float along = axis switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        float across = axis switch { 0 => Collider.Largest(scale.Y, scale.Z), 2 => Collider.Largest(scale.X, scale.Y), _ => Collider.Largest(scale.X, scale.Z) };
        var r = MathF.Abs(capsule.radius * across);
        // Takes the cap off the half height: height 2 and radius 0.5 leave 0.5, while height 0.6
        // would leave -0.2 and is held at 0, which draws a sphere.
        var half = MathF.Max(MathF.Abs(capsule.height * along) * 0.5f - r, 0);
        Capsule(position + Vector3.Transform(capsule.center * scale, rotation), rotation, axis, r, half, color);
    }

    private void Box(Vector3 centre, Quaternion rotation, Vector3 half, Color color)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation) * half.X;
        var y = Vector3.Transform(Vector3.UnitY, rotation) * half.Y;
        var z = Vector3.Transform(Vector3.UnitZ, rotation) * half.Z;
        // The two signs serve a different pair of axes in each call, so four passes of three lines
        // give the 12 edges.
        for (var sy = -1; sy <= 1; sy += 2)
        for (var sz = -1; sz <= 1; sz += 2)
        {
            // the four edges along each axis
            Line(centre - x + sy * y + sz * z, centre + x + sy * y + sz * z, color);
            Line(centre + sy * x - y + sz * z, centre + sy * x + y + sz * z, color);
            Line(centre + sy * x + sz * y - z, centre + sy * x + sz * y + z, color);
        }
    }

    /// <summary>A capsule along local <paramref name="axis"/>: rings at the ends of the straight part, four side lines,
    /// and the caps' arcs in two planes.</summary>
    private void Capsule(Vector3 centre, Quaternion rotation, int axis, float radius, float halfStraight, Color color)
    {
        Basis(rotation, axis, out var up, out var u, out var v);
        var top = centre + up * halfStraight;
        var bottom = centre - up * halfStraight;
        Ring(top, u, v, radius, 0, MathF.Tau, color);
        Ring(bottom, u, v, radius, 0, MathF.Tau, color);
        Line(top + u * radius, bottom + u * radius, color);
        Line(top - u * radius, bottom - u * radius, color);
        Line(top + v * radius, bottom + v * radius, color);
        Line(top - v * radius, bottom - v * radius, color);
        // Half turns run from one side over the tip to the opposite side; the bottom pair negates
        // up so that its arcs bulge downward.
        Ring(top, u, up, radius, 0, MathF.PI, color);
        Ring(top, v, up, radius, 0, MathF.PI, color);
        Ring(bottom, u, -up, radius, 0, MathF.PI, color);
        Ring(bottom, v, -up, radius, 0, MathF.PI, color);
    }

    private void Circle(Vector3 centre, Quaternion rotation, int axis, float radius, Color color)
    {
        Basis(rotation, axis, out _, out var u, out var v);
        Ring(centre, u, v, radius, 0, MathF.Tau, color);
    }

    // an arc from angle a0 to a1 in the plane of u and v
    private void Ring(Vector3 centre, Vector3 u, Vector3 v, float radius, float a0, float a1, Color color)
    {
        // A full turn gives 24 pieces and a half turn 12; the floor of 2 keeps a very short arc
        // from losing its bend.
        var segments = Math.Max(2, (int)MathF.Ceiling(CircleSegments * (a1 - a0) / MathF.Tau));
        var previous = centre + (u * MathF.Cos(a0) + v * MathF.Sin(a0)) * radius;
        for (var i = 1; i <= segments; i++)
        {
            var a = a0 + (a1 - a0) * i / segments;
            var next = centre + (u * MathF.Cos(a) + v * MathF.Sin(a)) * radius;
            Line(previous, next, color);
            previous = next;
        }
    }

    /// <summary>
    /// Axis 0 is X, 2 is Z and any other value Y. The two plane axes follow in cyclic order, so u
    /// cross v points along up.
    /// </summary>
    private static void Basis(Quaternion rotation, int axis, out Vector3 up, out Vector3 u, out Vector3 v)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var y = Vector3.Transform(Vector3.UnitY, rotation);
        var z = Vector3.Transform(Vector3.UnitZ, rotation);
        (up, u, v) = axis switch { 0 => (x, y, z), 2 => (z, x, y), _ => (y, z, x) };
    }
}
