namespace CradleCity.Platform.Tests.Input;

public class DeviceLinkTests
{
    [Theory]
    [InlineData("https://user:secret@example.com/rate?id=1", true, "opening https://***@example.com/rate?id=1")]
    [InlineData("ftp://user:secret@example.com/", false, "refused to open \"ftp://***@example.com/\": only http and https links are opened")]
    public void ALinksCredentialsNeverReachTheLog(string url, bool opened, string logged)
    {
        using var log = new LogSink(toStderr: false, filePath: null, capture: true);
        var device = new DeviceState(offline: true) { LaunchBrowser = false };

        Assert.Equal(opened, device.OpenUrl(url, log));

        Assert.Equal([logged], log.Lines);
        Assert.DoesNotContain("secret", log.Lines.Single());
    }
}
