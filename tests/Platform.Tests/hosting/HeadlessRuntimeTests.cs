namespace CradleCity.Platform.Tests.Hosting;

public class HeadlessRuntimeTests
{
    [Fact]
    public void PreferencesLandInItsOwnFolderAndDisposingLeavesNothingBehind()
    {
        string folder;
        using (var run = new HeadlessRuntime())
        {
            folder = run.Folder;
            run.Runtime.Preferences.SetInt("level", 3);
            run.Runtime.Preferences.Flush();
            Assert.True(File.Exists(Path.Combine(folder, "prefs.json")));
            Assert.StartsWith(Path.GetTempPath(), folder);
        }
        Assert.False(Directory.Exists(folder));
    }
}
