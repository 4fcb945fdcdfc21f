using System.Numerics;

namespace CradleCity.Platform;

public sealed partial class HumanoidRig
{
    /// <summary>Seconds of one calm breath.</summary>
    public const float BreathSeconds = 3.5f;
    /// <summary>Seconds for the weight of someone standing to drift from one foot to the other and back.</summary>
    private const float WeightShiftSeconds = 7f;
    private const float Tau = MathF.PI * 2f;

    /// <summary>The pose of one state at a point of its clock.</summary>
    private void Evaluate(Animator a, AnimatorState s, float cycles, float seconds, ref RigPose p)
    {
        var t = seconds;
        switch (s.pose)
        {
            case HumanoidPose.Locomotion:
            {
                var blend = s.blendParameter == null ? 0f : a.GetFloat(s.blendParameterHash);
                s.Evaluate(blend, out var speed, out var cycle);
                Locomote(ref p, speed, cycle, cycles);
                break;
            }
            case HumanoidPose.Talking:
                Breathe(ref p, 1f);
                Arm(ref p, left: false, forward: 25, spread: 8, elbow: 65 + 15 * Wave(t, 1.2f));
                Arm(ref p, left: true, forward: 8, spread: 0, elbow: 15);
                p.Turn(HumanBone.Head, RigPose.Twist(6 * Wave(t, 2.4f)) * RigPose.Lean(5 * Wave(t, 0.9f)));
                break;
            case HumanoidPose.Waving:
                Breathe(ref p, 1f);
                Arm(ref p, left: false, forward: 10, spread: 150, elbow: 20);
                p.Turn(HumanBone.RightLowerArm, RigPose.Spread(1, 25 * Wave(t, 0.6f)));
                p.Turn(HumanBone.Head, RigPose.Tilt(-6));
                break;
            case HumanoidPose.Sitting:
                // thighs level, shins upright: the hips drop by one thigh length and the soles stay on the floor
                p.hipsOffset.Y = -_size.UpperLeg;
                Leg(ref p, left: true, forward: 90, knee: 90);
                Leg(ref p, left: false, forward: 90, knee: 90);
                p[HumanBone.Spine] = RigPose.Lean(-4);
                Arm(ref p, left: true, forward: 30, spread: 4, elbow: 40);
                Arm(ref p, left: false, forward: 30, spread: 4, elbow: 40);
                Breathe(ref p, 1f);
                break;
            case HumanoidPose.Crying:
            {
                var sob = Wave(t, 0.4f);
                p[HumanBone.Spine] = RigPose.Lean(14 + 3 * sob);
                p[HumanBone.Head] = RigPose.Lean(28 + 3 * sob);
                Arm(ref p, left: true, forward: 45, spread: -12, elbow: 125);
                Arm(ref p, left: false, forward: 45, spread: -12, elbow: 125);
                break;
            }
            case HumanoidPose.Laugh:
            {
                var bounce = Wave(t, 0.3f);
                p[HumanBone.Spine] = RigPose.Lean(-10 + 5 * bounce);
                p[HumanBone.Head] = RigPose.Lean(-18 + 6 * bounce);
                Arm(ref p, left: true, forward: 15, spread: 10, elbow: 85);
                Arm(ref p, left: false, forward: 15, spread: 10, elbow: 85);
                p.hipsOffset.Y = _size.LegLength * 0.01f * bounce;
                break;
            }
            case HumanoidPose.Pointing:
                Breathe(ref p, 1f);
                p[HumanBone.Spine] = RigPose.Twist(8);
                Arm(ref p, left: false, forward: 85, spread: 5, elbow: 0);
                p.Turn(HumanBone.Head, RigPose.Twist(8) * RigPose.Lean(-2));
                break;
            case HumanoidPose.Jump:
            {
                // tuck up to the middle of the jump and stretch out again
                var k = MathF.Sin(MathF.PI * Math.Clamp(cycles, 0f, 1f));
                Leg(ref p, left: true, forward: 40 * k, knee: 75 * k);
                Leg(ref p, left: false, forward: 30 * k, knee: 70 * k);
                Arm(ref p, left: true, forward: 120 * k, spread: 15, elbow: 20 * k);
                Arm(ref p, left: false, forward: 120 * k, spread: 15, elbow: 20 * k);
                p[HumanBone.Spine] = RigPose.Lean(10 * k);
                break;
            }
            case HumanoidPose.Fall:
            {
                var flail = Wave(t, 0.5f);
                Arm(ref p, left: true, forward: 10, spread: 105 + 12 * flail, elbow: 25);
                Arm(ref p, left: false, forward: 10, spread: 105 - 12 * flail, elbow: 25);
                Leg(ref p, left: true, forward: 25 + 10 * flail, knee: 35);
                Leg(ref p, left: false, forward: -5 - 10 * flail, knee: 20);
                p[HumanBone.Spine] = RigPose.Lean(-6);
                break;
            }
            case HumanoidPose.Crawl:
                Crawl(ref p);
                break;
            case HumanoidPose.Riding:
                // thighs forward and out round the tank, shins back down to the pegs, leaning to the bars
                foreach (var left in (ReadOnlySpan<bool>)[true, false])
                {
                    SpreadLeg(ref p, left, spread: 14, thigh: 62, shin: -95, foot: 33);
                    Arm(ref p, left, forward: 72, spread: 10, elbow: 22);
                }
                p[HumanBone.Spine] = RigPose.Lean(24);
                p[HumanBone.Head] = RigPose.Lean(-20);
                Breathe(ref p, 0.4f);
                break;
            default:
                Breathe(ref p, 1f);
                break;
        }
    }

    /// <summary>Idle, walk and run: the swing is sized so that the planted foot travels as far as the root moves.</summary>
    private void Locomote(ref RigPose p, float speed, float cycle, float cycles)
    {
        var phase = (cycles - MathF.Floor(cycles)) * Tau;
        var sin = MathF.Sin(phase);
        var cos = MathF.Cos(phase);
        var moving = Math.Clamp(speed / HumanoidController.WalkSpeed, 0f, 1f);
        var running = Math.Clamp((speed - HumanoidController.WalkSpeed) / (HumanoidController.RunSpeed - HumanoidController.WalkSpeed), 0f, 1f);

        // half a cycle on the ground carries the body speed × cycle / 2, that is twice the reach of one swing
        var pivotToAnkle = _size.UpperLeg + _size.LowerLeg;
        var reach = Math.Clamp(speed * cycle / (4f * pivotToAnkle), 0f, 0.8f);
        var swing = MathF.Asin(reach) * Angles.Rad2Deg;

        // the knee bends while its leg swings forward, more when running
        var kneeLift = 30f + 40f * running;
        Leg(ref p, left: true, forward: swing * sin, knee: moving * (4f + kneeLift * MathF.Max(0f, cos)));
        Leg(ref p, left: false, forward: -swing * sin, knee: moving * (4f + kneeLift * MathF.Max(0f, -cos)));

        // arms swing against the legs, further and more bent when running
        // relaxed arms stand a little bent at the elbow
        var elbow = 7f + 3f * moving + 68f * running;
        var armSwing = (0.85f + 0.3f * running) * swing;
        Arm(ref p, left: true, forward: -armSwing * sin + 3f * moving, spread: 6, elbow: elbow + 6f * moving * MathF.Max(0f, -sin));
        Arm(ref p, left: false, forward: armSwing * sin + 3f * moving, spread: 6, elbow: elbow + 6f * moving * MathF.Max(0f, sin));

        // weight over the standing leg: the hips slide toward it and drop on the swinging side, and turn with the
        // forward leg; standing still, the weight drifts slowly from foot to foot
        var idle = 1f - moving;
        var drift = MathF.Sin(Tau * _clock / WeightShiftSeconds);
        var sway = moving * (1f - 0.6f * running) * cos + 0.5f * idle * drift;
        p[HumanBone.Hips] = RigPose.Twist(4f * moving * sin) * RigPose.Tilt(2.5f * sway);
        p.hipsOffset.X = 0.014f * _size.LegLength * sway;

        // the shoulders turn against the hips and the chest stays level
        var lean = 2f * moving + 10f * running;
        p[HumanBone.Spine] = RigPose.Twist(-(10f + 4f * running) * moving * sin) * RigPose.Tilt(-2.2f * sway) * RigPose.Lean(lean);
        // the head keeps looking where the body goes, whatever the hips and shoulders do
        p[HumanBone.Head] = Quaternion.Inverse(p[HumanBone.Hips] * p[HumanBone.Spine]) * RigPose.Lean(0.25f * lean);

        // a walk is highest as the legs pass each other, a run lowest (it lands on that leg)
        var passing = 0.5f * (1f + MathF.Cos(2f * phase));
        var legLength = _size.LegLength;
        p.hipsOffset.Y = legLength * (0.022f * moving * (1f - running) * (passing - 1f) - 0.05f * running * passing);

        Breathe(ref p, idle + 0.4f * running);
        if (baby) Toddle(ref p, moving, sin, cos);
    }

    /// <summary>
    /// A baby's steps over the walk's legs: feet planted wide, arms up and out for balance, the body rocking from
    /// foot to foot and leaning into its steps.
    /// </summary>
    private void Toddle(ref RigPose p, float moving, float sin, float cos)
    {
        if (moving <= 0f) return;
        foreach (var left in (ReadOnlySpan<bool>)[true, false])
        {
            var side = left ? -1f : 1f;
            var thigh = left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg;
            p[thigh] = RigPose.Spread(side, 10f * moving) * p[thigh];
            // the arm held out, bobbing a little with each step
            var bob = 8f * MathF.Abs(left ? sin : -sin);
            Arm(ref p, left, forward: 35f * moving, spread: 8f + 42f * moving, elbow: 20f + 40f * moving + bob * moving);
        }
        var rock = moving * cos;
        p[HumanBone.Hips] = RigPose.Twist(2f * moving * sin) * RigPose.Tilt(7f * rock);
        p.hipsOffset.X = 0.06f * _size.LegLength * rock;
        p[HumanBone.Spine] = RigPose.Tilt(-4f * rock) * RigPose.Lean(6f * moving);
        p[HumanBone.Head] = Quaternion.Inverse(p[HumanBone.Hips] * p[HumanBone.Spine]) * RigPose.Tilt(2f * rock);
    }

    /// <summary>Adds a slow breath on top of what the pose has: chest rises, arms drift, head settles.</summary>
    private void Breathe(ref RigPose p, float weight)
    {
        if (weight <= 0f) return;
        var b = MathF.Sin(Tau * _clock / BreathSeconds) * weight;
        p.breath += b;
        p.Turn(HumanBone.Spine, RigPose.Lean(1.2f * b));
        p.Turn(HumanBone.Head, RigPose.Lean(-0.8f * b));
        p.Turn(HumanBone.LeftUpperArm, RigPose.Spread(-1, 4f * weight + 1.5f * b));
        p.Turn(HumanBone.RightUpperArm, RigPose.Spread(1, 4f * weight + 1.5f * b));
    }

    private static void Arm(ref RigPose p, bool left, float forward, float spread, float elbow)
    {
        var side = left ? -1f : 1f;
        p[left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm] = RigPose.Spread(side, spread) * RigPose.Swing(forward);
        p[left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm] = RigPose.Swing(elbow);
    }

    /// <summary>Leg turned out by <paramref name="spread"/> degrees, each joint swung by its own angle (sitting astride, kneeling).</summary>
    private static void SpreadLeg(ref RigPose p, bool left, float spread, float thigh, float shin, float foot)
    {
        p[left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg] = RigPose.Spread(left ? -1f : 1f, spread) * RigPose.Swing(thigh);
        p[left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg] = RigPose.Swing(shin);
        p[left ? HumanBone.LeftFoot : HumanBone.RightFoot] = RigPose.Swing(foot);
    }

    /// <summary>Leg with the knee bent back by <paramref name="knee"/> degrees and the sole kept level.</summary>
    private static void Leg(ref RigPose p, bool left, float forward, float knee)
    {
        p[left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg] = RigPose.Swing(forward);
        p[left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg] = RigPose.Swing(-knee);
        p[left ? HumanBone.LeftFoot : HumanBone.RightFoot] = RigPose.Swing(knee - forward);
    }

    /// <summary>A sine of the given period in seconds.</summary>
    private static float Wave(float seconds, float period) => MathF.Sin(Tau * seconds / period);
}
