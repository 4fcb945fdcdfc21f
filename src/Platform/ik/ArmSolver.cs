using System.Numerics;

namespace CradleCity.Platform;

/// <summary>Two-bone reach of one arm: shoulder and elbow turn so that the wrist lands on a goal point.</summary>
internal static class ArmSolver
{
    // keeps the law of cosines away from a fully folded or fully stretched arm, where the elbow flips
    private const float ReachSlack = 1e-4f;

    public static void Reach(Transform? upper, Transform? lower, Transform? hand, IkEffector effector, Vector3 bendHint, float weightScale)
    {
        if (upper == null || lower == null || hand == null) return;
        var target = effector.target;
        if (target.IsGone()) return;

        var positionWeight = Math.Clamp(effector.positionWeight, 0f, 1f) * weightScale;
        if (positionWeight > 0f) Bend(upper, lower, hand, Vector3.Lerp(hand.position, target!.position, positionWeight), bendHint);

        var rotationWeight = Math.Clamp(effector.rotationWeight, 0f, 1f) * weightScale;
        if (rotationWeight > 0f) hand.rotation = Quaternion.Slerp(hand.rotation, target!.rotation, rotationWeight);
    }

    private static void Bend(Transform upper, Transform lower, Transform hand, Vector3 goal, Vector3 bendHint)
    {
        var shoulder = upper.position;
        var elbow = lower.position;
        var a = Vector3.Distance(shoulder, elbow);
        var b = Vector3.Distance(elbow, hand.position);
        var toGoal = goal - shoulder;
        var distance = toGoal.Length();
        if (a < 1e-5f || b < 1e-5f || distance < 1e-5f) return;
        var dir = toGoal / distance;
        var d = Math.Clamp(distance, MathF.Abs(a - b) + ReachSlack, a + b - ReachSlack);

        // the elbow stays on the side it was animated to; a straight arm takes the hint's side
        var bend = Perpendicular(elbow - shoulder, dir);
        if (bend.LengthSquared() < 1e-6f * a * a) bend = Perpendicular(bendHint, dir);
        if (bend.LengthSquared() < 1e-12f) bend = Perpendicular(MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, dir);
        bend = Vector3.Normalize(bend);

        var cos = Math.Clamp((a * a + d * d - b * b) / (2f * a * d), -1f, 1f);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var newElbow = shoulder + dir * (a * cos) + bend * (a * sin);

        upper.rotation = FromTo(elbow - shoulder, newElbow - shoulder) * upper.rotation;
        var wrist = hand.position;
        var reached = shoulder + dir * d;
        lower.rotation = FromTo(wrist - newElbow, reached - newElbow) * lower.rotation;
    }

    private static Vector3 Perpendicular(Vector3 v, Vector3 unitAxis) => v - unitAxis * Vector3.Dot(v, unitAxis);

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    internal static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(from);
        var t = Vector3.Normalize(to);
        var dot = Vector3.Dot(f, t);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, f);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }
}
