/*
 * Opens a rewarded video, works Escape on a simulated device and compares the ad's state and
 * reports with what the game's own input reads return. Hold routes the key to the keyboard or the
 * gamepad, so one theory covers both. Key changes are read after a later Step, and the fixture's
 * journal tells a closed video from a rewarded one.
 */
namespace CradleCity.Platform.Tests.Ads;

/// <summary>The back key on a full-screen ad does what its close button does, and the game never sees that key.</summary>
public class AdBackKeyTests
{
    public static TheoryData<string> Devices => ["keyboard", "gamepad"];

    private static void Hold(AdFixture f, string device, bool down)
    {
        if (device == "keyboard") f.Runtime.Input.SetDeviceKey(Key.Escape, down);
        else f.Runtime.Input.SetGamepadKey(Key.Escape, down);
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void TheBackKeyClosesAVideoAsItsCloseButtonDoesEarningNothingEarlyAndTheGameSeesNeitherItsPressNorItsRelease(string device)
    {
        using var f = new AdFixture();
        f.InitAndSettle();
        f.Service.ShowRewardedVideo();
        f.StepSeconds(f.Service.WatchSeconds / 2);
        f.Reports.Clear();

        // Collects the phases of the key that leaked to the game, so a failure names them.
        var seen = new List<string>();
        Hold(f, device, true);
        f.Step();
        if (f.Runtime.Input.GetKeyDown(Key.Escape) || f.Runtime.Input.GetKey(Key.Escape)) seen.Add("press");
        f.Step(5);
        if (f.Runtime.Input.GetKey(Key.Escape)) seen.Add("held");
        Hold(f, device, false);
        f.Step();
        if (f.Runtime.Input.GetKeyUp(Key.Escape)) seen.Add("release");

        Assert.Null(f.Service.FullScreen);
        Assert.Contains(nameof(AdService.RewardedVideoAdClosed), f.Names);
        Assert.DoesNotContain(nameof(AdService.RewardedVideoAdRewarded), f.Names);
        Assert.Empty(seen);

        // the next press is the game's again
        Hold(f, device, true);
        f.Step();
        Assert.True(f.Runtime.Input.GetKeyDown(Key.Escape));
    }

    [Fact]
    public void ABackKeyHeldFromBeforeTheAdOpenedDoesNotCloseIt()
    {
        using var f = new AdFixture();
        f.InitAndSettle();
        // The press is stepped through before the ad exists, so afterwards the key is merely held,
        // and only a fresh press may close the ad.
        f.Runtime.Input.SetDeviceKey(Key.Escape, true);
        f.Step();
        f.Service.ShowRewardedVideo();
        f.Step(10);
        Assert.NotNull(f.Service.FullScreen);
    }
}
