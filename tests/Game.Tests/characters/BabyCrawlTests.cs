/*
 * Measures the crawling baby frame by frame, from the positions of its rig's hands and head and of
 * the teddy it carries. Each test starts the garden level, lets it settle for 100 frames, takes
 * the ground height from the baby's origin and then holds W through the scripted input. The
 * heights over that ground tell when a hand is down, and the tests compare this with the body's
 * movement, the teddy's grips and the footstep count. The settling must come first, because later
 * asserts rest on the ground and sitting head heights taken then.
 */
using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

/// <summary>The baby of the garden level on hands and knees: its crawl, its toy, and sitting up when it stops.</summary>
[Collection("Game statics")]
public class BabyCrawlTests
{
    private const string Root = "/Levels/Level 4 - Garden Crawl";

    /// <summary>
    /// Of the four closing braces after LevelIndex, three end the interpolation and the fourth
    /// closes the "int" object.
    /// </summary>
    private static GameplayRun Start() => new(prefsJson: $$$"""{"int":{"Level":{{{BabyLevelTests.LevelIndex()}}}},"float":{}}""");

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    [Fact]
    public void TheBabyCrawlsLowOnAlternateHandsThatStayPutWhileTheyBearWeight()
    {
        using var run = Start();
        run.Step(100);
        var baby = SceneObject.Find(Root + "/Baby").transform;
        var rig = SceneObject.Find(Root + "/Baby/Body").GetComponent<HumanoidRig>();
        // the origin stands 0.3 m over the soles
        var ground = baby.position.Y - 0.3f;
        run.Runtime.Input.SetScriptKey(Key.W, true);
        // Time to get down and into the rhythm, so that the frames measured below are all
        // crawling.
        run.Step(60);

        var start = baby.position;
        var leftOnly = 0;
        var rightOnly = 0;
        var planted = 0;
        var worstSlide = 0f;
        Vector3 lastLeft = rig.leftHand.position, lastRight = rig.rightHand.position, lastBody = baby.position;
        for (var i = 0; i < 180; i++)
        {
            run.Step();
            // This stays at 1 even while one hand swings forward, so it tells crawling from
            // sitting, not which hand touches.
            Assert.Equal(1f, rig.handsOnGround);
            Assert.InRange(rig.head.position.Y - ground, 0.12f, 0.4f);
            var left = rig.leftHand.position;
            var right = rig.rightHand.position;
            // Down means less than 2.5 cm over the ground. Frames with both hands down count for
            // neither side alone.
            var leftDown = left.Y - ground < 0.025f;
            var rightDown = right.Y - ground < 0.025f;
            if (leftDown && !rightDown) leftOnly++;
            if (rightDown && !leftDown) rightOnly++;
            // Slide is the hand's step as a share of the body's: with the body moving 10 mm, a
            // hand moving 3 mm gives 0.3 and passes, 4 mm gives 0.4 and fails. A hand counts only
            // if it was also down the frame before, so landing is not taken for sliding.
            var body = Vector2.Distance(Flat(baby.position), Flat(lastBody));
            // a hand down on the grass moves far less than the body does
            if (leftDown && lastLeft.Y - ground < 0.025f) { planted++; worstSlide = MathF.Max(worstSlide, Vector2.Distance(Flat(left), Flat(lastLeft)) / body); }
            if (rightDown && lastRight.Y - ground < 0.025f) { planted++; worstSlide = MathF.Max(worstSlide, Vector2.Distance(Flat(right), Flat(lastRight)) / body); }
            lastLeft = left;
            lastRight = right;
            lastBody = baby.position;
        }
        // The 180 frames are taken as 3 seconds, so 1.8 m gives 0.6 m/s.
        var speed = Vector3.Distance(start, baby.position) / 3f;
        Assert.InRange(speed, 0.45f, 0.9f);
        Assert.True(leftOnly > 10 && rightOnly > 10, $"hands down alone: left {leftOnly}, right {rightOnly} frames");
        Assert.True(planted > 60, $"only {planted} planted hand frames");
        Assert.True(worstSlide < 0.35f, $"a planted hand slid {worstSlide:P0} of the body's step");
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void TheToyGoesAlongInOneHandAndBothHandsHoldItWhenTheBabySitsUp()
    {
        using var run = Start();
        run.Step(100);
        var baby = SceneObject.Find(Root + "/Baby").transform;
        var rig = SceneObject.Find(Root + "/Baby/Body").GetComponent<HumanoidRig>();
        var teddy = baby.Find("Teddy");
        var ground = baby.position.Y - 0.3f;
        // Taken before the first key press, as the measure both for getting down and for sitting
        // up again.
        var sittingHead = rig.head.position.Y;

        run.Runtime.Input.SetScriptKey(Key.W, true);
        for (var i = 0; i < 120; i++)
        {
            run.Step();
            // The first 30 frames are the change from sitting to crawling, where the teddy is not
            // yet held to the limits.
            if (i < 30) continue;
            Assert.True(Vector3.Distance(rig.rightHand.position, teddy.Find("Right Grip").position) < 0.12f, "the teddy was left behind");
            Assert.True(teddy.position.Y - ground > 0.03f, "the teddy dragged through the grass");
        }
        Assert.True(rig.head.position.Y < sittingHead - 0.05f, "the baby did not get down to crawl");

        // still a moment, it sits back and takes the teddy in both hands again
        run.Runtime.Input.SetScriptKey(Key.W, false);
        Assert.True(run.StepUntil(() => rig.handsOnGround == 0f, 150), "the baby never sat up");
        // Two more frames for the hands to settle on the grips before the tighter 2 cm limit
        // applies.
        run.Step(2);
        Assert.True(Vector3.Distance(rig.leftHand.position, teddy.Find("Left Grip").position) < 0.02f);
        Assert.True(Vector3.Distance(rig.rightHand.position, teddy.Find("Right Grip").position) < 0.02f);
        Assert.True(MathF.Abs(rig.head.position.Y - sittingHead) < 0.025f);

        // and off again
        run.Runtime.Input.SetScriptKey(Key.W, true);
        Assert.True(run.StepUntil(() => rig.handsOnGround == 1f, 40), "the baby did not get back down");
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void APatSoundsInTheFrameEachHandGoesDownAndTheToyKeepsToTheHandWithoutAFrameBehind()
    {
        using var run = Start();
        run.Step(100);
        var baby = SceneObject.Find(Root + "/Baby").transform;
        var rig = SceneObject.Find(Root + "/Baby/Body").GetComponent<HumanoidRig>();
        var pats = baby.sceneObject.GetComponent<Footsteps>();
        var grip = baby.Find("Teddy/Right Grip");
        var lift = baby.Find("Teddy").sceneObject.GetComponent<HeldToy>().carryLift;
        var ground = baby.position.Y - 0.3f;
        run.Runtime.Input.SetScriptKey(Key.W, true);
        run.Step(60);

        var patFrames = new List<int>();
        var left = new List<float>();
        var right = new List<float>();
        var worstGrip = 0f;
        for (var i = 0; i < 180; i++)
        {
            var before = pats.stepCount;
            run.Step();
            if (pats.stepCount > before) patFrames.Add(i);
            left.Add(rig.leftHand.position.Y - ground);
            right.Add(rig.rightHand.position.Y - ground);
            // The grip belongs carryLift above the hand. Both are read after the same step, so a
            // teddy following one frame late would show up as distance.
            worstGrip = MathF.Max(worstGrip, Vector3.Distance(grip.position, rig.rightHand.position + Vector3.UnitY * lift));
        }
        // a hand is down where its fall ends, low over the grass
        var touchdowns = new List<int>();
        // Each frame is compared with both neighbours, so the first and last are left out. The
        // fall must be strict and the rise need not be: heights of 0.03, 0.01, 0.01 count once, at
        // the first 0.01.
        for (var i = 1; i < 179; i++)
            foreach (var h in (List<float>[])[left, right])
                if (h[i] < 0.02f && h[i] < h[i - 1] && h[i] <= h[i + 1]) touchdowns.Add(i);

        Assert.True(touchdowns.Count > 12, $"only {touchdowns.Count} hands went down");
        // One may differ because a hand landing in the first or last frame sounds a pat but is not
        // searched for above.
        Assert.True(Math.Abs(patFrames.Count - touchdowns.Count) <= 1,
            $"pats at {string.Join(", ", patFrames)}, hands down at {string.Join(", ", touchdowns)}");
        // each pat as a hand lands, not somewhere along the stride
        foreach (var f in patFrames)
            Assert.True(touchdowns.Exists(t => Math.Abs(t - f) <= 1), $"a pat at frame {f}, hands down at {string.Join(", ", touchdowns)}");
        Assert.True(worstGrip < 0.005f, $"the teddy's grip was {worstGrip:0.000} m off the crawling hand");
        Assert.Empty(run.Errors);
    }
}
