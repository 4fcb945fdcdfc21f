/*
 * Checks the cameras that trail a car or bike and the screen markers that HudNavigator keeps for
 * HudTarget objects. The camera tests move or turn the followed object, step the runtime and read
 * the main camera's transform, which the follow components drive from objects of their own. The
 * marker tests place goals around the player, step, and then read nav.Markers. The last test runs
 * on UiFixture, since its markers also have to avoid a UI panel and an ad banner.
 */
using System.Numerics;
using CradleCity.Platform.Tests.Ui;

namespace CradleCity.Platform.Tests.Vehicles;

public class FollowCameraAndHudTests
{
    /// <summary>
    /// Leaves the camera at the origin facing +z, which the marker cases count on. The follow
    /// camera tests never hand it to the component under test, so that has to find it by itself.
    /// </summary>
    private static Camera MainCamera()
    {
        var o = new SceneObject("Main Camera");
        return o.AddComponent<Camera>();
    }

    [Fact]
    public void EnabledFollowCameraCutsBehindItsCarAndWinsOverTheBrain()
    {
        using var t = new HeadlessRuntime();
        var cam = MainCamera();
        cam.sceneObject.AddComponent<CameraBrain>();
        var shot = new SceneObject("Shot");
        shot.transform.position = new Vector3(50, 50, 50);
        shot.AddComponent<VirtualCamera>();

        var carObject = new SceneObject("Car");
        carObject.transform.position = new Vector3(10, 0, 0);
        carObject.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // facing +x
        var car = carObject.AddComponent<CarController>();
        var follow = new SceneObject("Car Camera").AddComponent<CarFollowCamera>();
        // Off at first, so the brain can place the camera at the shot. The first assert proves the
        // brain works before the follow camera competes with it.
        follow.enabled = false;
        follow.target = car;
        t.Step(2);
        Assert.Equal(new Vector3(50, 50, 50), cam.transform.position);

        follow.enabled = true;
        // A single step: enabling must cut straight to the car, with no gradual travel from (50,
        // 50, 50).
        t.Step();
        var p = cam.transform.position;
        // The car stands at x = 10 facing +x, so behind it means a smaller x, 10 - distance, with
        // z still 0.
        Assert.Equal(10f - follow.distance, p.X, 3);
        Assert.Equal(follow.height, p.Y, 3);
        Assert.Equal(0f, p.Z, 3);
        Assert.True(Vector3.Dot(cam.transform.forward, Vector3.UnitX) > 0.9f);

        // off again: the camera stays where it was until someone else drives it
        follow.enabled = false;
        // The brain has to be off too, or it would pull the camera back to the shot and hide
        // whether the follow camera had let go. Moving the car to x = 30 exposes any following
        // that remains.
        cam.sceneObject.GetComponent<CameraBrain>()!.enabled = false;
        carObject.transform.position = new Vector3(30, 0, 0);
        t.Step();
        Assert.Equal(p, cam.transform.position);
    }

    [Fact]
    public void FollowCameraTrailsAMovingTargetAndSwingsRoundBehindIt()
    {
        using var t = new HeadlessRuntime();
        var cam = MainCamera();
        var bike = new SceneObject("Bike");
        var follow = new SceneObject("Bike Camera").AddComponent<BikeFollowCamera>();
        follow.target = bike.transform;
        t.Step();
        bike.transform.position = new Vector3(0, 0, 5);
        // The bounds accept between 0.1 and 4.9 of the 5 m covered in this step, so neither a
        // standstill nor a cut passes.
        t.Step();
        // damped: it has not yet closed the 5 m
        Assert.InRange(cam.transform.position.Z, 5f - follow.distance - 4.9f, 5f - follow.distance - 0.1f);
        bike.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // The quarter turn points the bike along +x, so behind it is now -x: the camera should
        // come to x = -distance, z = 5. The 240 steps give the damping time to get that close.
        t.Step(240);
        Assert.Equal(-follow.distance, cam.transform.position.X, 1);
        Assert.Equal(5f, cam.transform.position.Z, 1);
    }

    /// <summary>
    /// Each row holds the target's position, whether it should be on screen, and the arrow angle in
    /// degrees: 90 is right, -90 left and 180 down. A target 200 across and 20 ahead is about 84
    /// degrees off the camera's axis, well outside the view.
    /// </summary>
    public static TheoryData<Vector3, bool, float> MarkerCases() => new()
    {
        // camera at the origin looking along +z
        { new Vector3(0, 0, 20), true, 180f },    // straight ahead: on screen, arrow down at it
        { new Vector3(200, 0, 20), false, 90f },  // far right, in front: pinned right, arrow right
        { new Vector3(-200, 0, 20), false, -90f },
        { new Vector3(0, 0, -20), false, 180f },  // behind: pinned at the bottom, arrow down
    };

    [Theory]
    [MemberData(nameof(MarkerCases))]
    public void MarkersSitOnTheTargetOrPinToTheEdgeTowardIt(Vector3 targetAt, bool onScreen, float arrow)
    {
        using var t = new HeadlessRuntime();
        t.Runtime.ScreenSize = new Vector2(1280, 720);
        var cam = MainCamera();
        var player = new SceneObject("Player");
        var nav = new SceneObject("Navigator").AddComponent<HudNavigator>();
        nav.playerTransform = player.transform;
        nav.playerCamera = cam;
        var goal = new SceneObject("Goal");
        goal.transform.position = targetAt;
        var target = goal.AddComponent<HudTarget>();
        // An offset would lift the point off the camera's axis, and the straight-ahead case would
        // miss the exact centre (640, 360) checked below.
        target.heightOffset = 0;
        t.Step();

        var m = Assert.Single(nav.Markers);
        Assert.Same(target, m.Target);
        Assert.Equal(onScreen, m.OnScreen);
        Assert.Equal(arrow, m.ArrowAngle, 1);
        // The distance is a straight line from the player at the origin: (200, 0, 20) is 200.998
        // long and shows as "201 m".
        Assert.Equal($"{MathF.Round(targetAt.Length())} m", m.DistanceText);
        Assert.InRange(m.ScreenPosition.X, 0, 1280);
        Assert.InRange(m.ScreenPosition.Y, 0, 720);
        if (onScreen) Assert.Equal(new Vector2(640, 360), m.ScreenPosition);
    }

    [Fact]
    public void MarkersFollowThePlayerTransformAndDropInactiveTargets()
    {
        using var t = new HeadlessRuntime();
        var cam = MainCamera();
        var walker = new SceneObject("Walker");
        var car = new SceneObject("Car");
        car.transform.position = new Vector3(0, 0, 15);
        var nav = new SceneObject("Navigator").AddComponent<HudNavigator>();
        nav.playerTransform = walker.transform;
        var goal = new SceneObject("Goal");
        goal.transform.position = new Vector3(0, 0, 30);
        goal.AddComponent<HudTarget>();
        t.Step();
        Assert.Equal("30 m", nav.Markers[0].DistanceText);
        // Nothing moves, only the reference changes: from the car at z = 15 the goal at z = 30 is
        // 15 m away. This fails if the navigator holds on to the first transform it was given.
        nav.playerTransform = car.transform;
        t.Step();
        Assert.Equal("15 m", nav.Markers[0].DistanceText);
        goal.SetActive(false);
        t.Step();
        Assert.Empty(nav.Markers);
    }
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void APinnedMarkerKeepsItsLabelOnTheScreenAndOffAPanelItIsToldToKeepClearOfAndTheAdBanner(int width, int height)
    {
        using var f = new UiFixture(width, height);
        var ads = f.Runtime.Ads;
        ads.Init("0a1b2c3d4");
        // Loading takes simulated time, so the delay is converted to frames, with ten to spare
        // because the cast drops the fraction. Init and the banner load each need their own wait.
        f.Step((int)(ads.LoadDelaySeconds / HeadlessRuntime.Dt) + 10);
        ads.LoadBanner(AdBannerSize.Banner, AdBannerPosition.Top);
        f.Step((int)(ads.LoadDelaySeconds / HeadlessRuntime.Dt) + 10);
        Assert.True(ads.IsBannerVisible);
        var banner = ads.Banner!.ScreenRect(new Vector2(width, height));
        var cam = MainCamera();
        var player = new SceneObject("Player");
        // a panel on a canvas of its own, at the left edge halfway down, where the left marker pins
        var panel = UiFixture.Box(f.Canvas("Story"), "Task", 0, 440, 700, 200);
        var nav = new SceneObject("Navigator").AddComponent<HudNavigator>();
        nav.playerTransform = player.transform;
        nav.playerCamera = cam;
        nav.keepClearOf.Add(panel);
        // far right, far left (onto the panel) and straight up (under the banner)
        foreach (var (at, label) in new[] { (new Vector3(200, 0, 20), "TABBY THE CAT"), (new Vector3(-200, 0, 20), "PRAM"), (new Vector3(0, 200, 20), "KITE") })
        {
            var goal = new SceneObject(label);
            goal.transform.position = at;
            var target = goal.AddComponent<HudTarget>();
            target.label = label;
            target.heightOffset = 0;
        }
        f.Step();

        Assert.Equal(3, nav.Markers.Count);
        // The panel was placed in canvas units; its screen rectangle is what can be compared with
        // marker positions at both screen sizes.
        Assert.True(f.Ui.TryGetScreenRect(panel, out var shown));
        foreach (var m in nav.Markers)
        {
            // The label is centred on the marker and its width estimated as characters times font
            // size times LabelCharWidth, so half of that must fit on either side.
            var halfLabel = m.TextLength * m.LabelSize * HudNavigator.LabelCharWidth / 2;
            Assert.InRange(m.Centre.X - halfLabel, 0, width);
            Assert.InRange(m.Centre.X + halfLabel, 0, width);
            Assert.InRange(m.Centre.Y + m.Radius + m.LabelSize * 1.3f, 0, height);
            foreach (var r in new[] { shown, banner })
            {
                // Clamping the centre into the rectangle yields the rectangle's nearest point. A
                // centre inside it gives distance 0 and fails; touching at exactly one radius
                // passes.
                var nearest = Vector2.Clamp(m.Centre, new Vector2(r.x, r.y), new Vector2(r.xMax, r.yMax));
                Assert.True(Vector2.Distance(nearest, m.Centre) >= m.Radius, $"{m.Label} at {m.Centre} sits on {r}");
            }
        }
    }
}
