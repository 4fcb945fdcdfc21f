using System.Numerics;

namespace CradleCity.Platform;

public sealed partial class HumanoidRig
{
    /// <summary>Ground a crawl covers in one full cycle (each hand and each knee forward once), per metre of height.</summary>
    private const float CrawlStridePerHeight = 0.3f;
    /// <summary>Below this ground speed (m/s) a crawler counts as still; at this speed its limbs swing fully.</summary>
    private const float StillSpeed = 0.04f, FullSwingSpeed = 0.3f;
    /// <summary>How long a crawler stays on all fours before it sits back, and how fast it sits up and gets down again.</summary>
    private const float SitAfterSeconds = 1.1f, SitUpSeconds = 0.5f, GetDownSeconds = 0.22f;
    /// <summary>A jump of the object further than this in one frame is a teleport, not a step.</summary>
    private const float TeleportDistance = 0.5f;
    /// <summary>Seconds over which the measured ground speed settles.</summary>
    private const float SpeedSmoothing = 0.08f;

    private Vector3 _lastRoot;
    private bool _rootKnown;
    private float _groundSpeed;
    private float _crawlCycles;
    private float _stillSeconds = SitAfterSeconds;
    // a crawler starts sitting up, with its hands free for its toy
    private float _sit = 1f;
    private float _handsDown;
    private int _handPlants;

    /// <summary>How far the hands are planted on the ground (0 free, 1 crawling): hand goals give way by as much.</summary>
    public float handsOnGround => _handsDown;

    /// <summary>Hands put down on the ground so far: one more each time a crawling hand plants (a pat on the ground).</summary>
    public int handPlants => _handPlants;

    /// <summary>Ground speed of the object over the last frames, in m/s, measured from where it went.</summary>
    public float groundSpeed => _groundSpeed;

    /// <summary>Where a bone's joint sits in this object's frame in the rest pose (standing, limbs hanging).</summary>
    public Vector3 RestPosition(HumanBone bone) => _restPositions[(int)bone];

    private readonly Vector3[] _restPositions = new Vector3[RigPose.BoneCount];

    /// <summary>Measures how far the object went this frame; the crawl spends its cycles by that distance, so hands and knees never slide.</summary>
    private void TrackGround(float dt)
    {
        var root = transform.position;
        var step = 0f;
        if (_rootKnown)
        {
            var d = root - _lastRoot;
            d.Y = 0;
            step = d.Length();
            if (step > TeleportDistance) step = 0f;
        }
        _lastRoot = root;
        _rootKnown = true;
        if (dt <= 0f) return;
        var k = 1f - MathF.Exp(-dt / SpeedSmoothing);
        _groundSpeed += (step / dt - _groundSpeed) * k;
        // the left hand's stance starts at whole cycles, the right's half a cycle later; each comes down flat a
        // little after, as the arm swings in under the shoulder
        var halves = MathF.Floor(_crawlCycles * 2f - HandFlatAfter * 2f);
        _crawlCycles += step / (CrawlStridePerHeight * height);
        if (_handsDown > 0.5f && MathF.Floor(_crawlCycles * 2f - HandFlatAfter * 2f) > halves) _handPlants++;
        if (_crawlCycles > 1000f) _crawlCycles -= 1000f;

        _stillSeconds = _groundSpeed < StillSpeed ? _stillSeconds + dt : 0f;
        if (_stillSeconds >= SitAfterSeconds) _sit = MathF.Min(1f, _sit + dt / SitUpSeconds);
        else if (_stillSeconds == 0f) _sit = MathF.Max(0f, _sit - dt / GetDownSeconds);
    }

    /// <summary>On hands and knees, blended into sitting back on the bottom once still a while.</summary>
    private void Crawl(ref RigPose p)
    {
        var fours = RigPose.Rest;
        AllFours(ref fours);
        if (_sit <= 0f) { p = fours; return; }
        var seated = RigPose.Rest;
        SitOnGround(ref seated);
        p = _sit >= 1f ? seated : RigPose.Blend(fours, seated, Smooth(_sit));
    }

    /// <summary>
    /// Diagonal pairs move together, each knee a little after its hand: left hand with right knee, then right hand
    /// with left knee. A limb bears weight for part of the cycle, while its tip stays where it was put down (the
    /// cycle is spent by the ground covered), then swings forward lifted.
    /// </summary>
    private void AllFours(ref RigPose p)
    {
        var s = _size;
        var u = _crawlCycles - MathF.Floor(_crawlCycles);
        var phase = u * Tau;
        var swing = Math.Clamp(_groundSpeed / FullSwingSpeed, 0f, 1f);
        // in its time on the ground a limb's tip goes from ahead of its joint to behind it by what the body covers
        var reach = 0.5f * CrawlDuty * CrawlStridePerHeight * height;
        var armLength = s.UpperArm + s.LowerArm;

        // knees on the ground under the hips, the back level from the hips to the shoulders over straight arms
        var hipHeight = s.UpperLeg + s.LowerLegRadius;
        p.hipsOffset.Y = hipHeight - s.HipHeight;
        var shoulderHeight = armLength + s.LowerArmRadius * 0.6f;
        var shoulderReach = s.TorsoLength - s.UpperArmRadius;
        var spineJoint = hipHeight + s.PelvisHeight * 0.5f;
        var lean = MathF.Acos(Math.Clamp((shoulderHeight - spineJoint) / shoulderReach, -1f, 1f)) * Angles.Rad2Deg;

        // the hips roll toward the knee that bears weight and the shoulders turn with the reaching hand
        var sin = MathF.Sin(phase);
        var cos = MathF.Cos(phase);
        var kneeTurn = phase - Tau * KneeLag;
        p[HumanBone.Hips] = RigPose.Twist(5f * swing * MathF.Sin(kneeTurn)) * RigPose.Tilt(4f * swing * MathF.Cos(kneeTurn));
        p[HumanBone.Spine] = RigPose.Twist(-7f * swing * sin) * RigPose.Tilt(-3f * swing * cos) * RigPose.Lean(lean);
        p.hipsOffset.X = 0.012f * height * swing * MathF.Cos(kneeTurn);
        // a little bob, highest as the pairs pass each other
        p.hipsOffset.Y += 0.005f * height * swing * MathF.Cos(2f * phase);

        foreach (var left in (ReadOnlySpan<bool>)[true, false])
        {
            var side = left ? -1f : 1f;
            var armU = left ? u : u + 0.5f;
            Limb(armU, out var armAhead, out var armLift);
            Limb(armU + 0.5f - KneeLag, out var kneeAhead, out var kneeLift);
            armLift *= swing;
            kneeLift *= swing;

            // the upper arm undoes the spine's lean, so at 0 it hangs plumb under the shoulder
            var armSwing = MathF.Asin(Math.Clamp(swing * reach * armAhead / armLength, -0.8f, 0.8f)) * Angles.Rad2Deg;
            var elbow = 6f + 75f * armLift;
            Arm(ref p, left, forward: lean + armSwing - 0.3f * elbow, spread: 0f, elbow: elbow);
            // the palm flat on the ground, fingers forward; it curls a little while it is lifted
            var hand = left ? HumanBone.LeftHand : HumanBone.RightHand;
            p[hand] = RigPose.Swing(90f - armSwing - 0.7f * elbow - 25f * armLift);

            // thigh about plumb under the hip, the shin flat behind the knee, the toes trailing
            var thigh = MathF.Asin(Math.Clamp(swing * reach * kneeAhead / s.UpperLeg, -0.8f, 0.8f)) * Angles.Rad2Deg;
            var knee = 90f + thigh + 20f * kneeLift;
            SpreadLeg(ref p, left, spread: 9f, thigh: thigh, shin: -knee, foot: -85f + 10f * kneeLift);
        }

        // the head comes up to look where it goes
        p[HumanBone.Head] = Quaternion.Inverse(p[HumanBone.Hips] * p[HumanBone.Spine]) * RigPose.Lean(-8f) * RigPose.Twist(4f * swing * sin);
    }

    /// <summary>How far into its stance (in cycles) a hand is down flat on the ground: where a pat sounds.</summary>
    private const float HandFlatAfter = 0.18f;

    /// <summary>Share of a crawl cycle a limb spends bearing weight, and how far (in cycles) a knee follows its hand.</summary>
    private const float CrawlDuty = 0.6f, KneeLag = 0.1f;

    /// <summary>Where a limb's tip is at a point of its cycle: <paramref name="ahead"/> from 1 (put down ahead) to −1 (behind), and how high it is lifted (0 to 1).</summary>
    private static void Limb(float cycles, out float ahead, out float lift)
    {
        var u = cycles - MathF.Floor(cycles);
        if (u < CrawlDuty)
        {
            // on the ground: the body passes over it at the pace it goes
            ahead = 1f - 2f * u / CrawlDuty;
            lift = 0f;
            return;
        }
        var t = (u - CrawlDuty) / (1f - CrawlDuty);
        ahead = -MathF.Cos(MathF.PI * t);
        lift = MathF.Sin(MathF.PI * t);
    }

    /// <summary>Sat back on the bottom, legs out in a wide V, hands in front for a toy.</summary>
    private void SitOnGround(ref RigPose p)
    {
        var s = _size;
        p.hipsOffset.Y = s.UpperLegRadius * 1.2f - s.HipHeight;
        p.hipsOffset.Z = -0.3f * s.UpperLeg;
        foreach (var left in (ReadOnlySpan<bool>)[true, false])
        {
            SpreadLeg(ref p, left, spread: 24f, thigh: 86f, shin: -22f, foot: 26f);
            // a hand with no toy to hold rests down by the hip
            Arm(ref p, left, forward: 18f, spread: 12f, elbow: 25f);
        }
        p[HumanBone.Spine] = RigPose.Lean(10f);
        p[HumanBone.Head] = RigPose.Lean(-6f);
        Breathe(ref p, 1f);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
