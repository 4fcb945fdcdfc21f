namespace CradleCity.Platform.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, deleted with everything in it on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Root = Directory.CreateTempSubdirectory("cradle-city-test-").FullName;

    public string Root { get; }

    public string this[string relative] => Path.Combine(Root, relative);

    /// <summary>Temp files a durable write of <paramref name="target"/> leaves behind, if any.</summary>
    public static string[] TempsOf(string target) =>
        Directory.Exists(Path.GetDirectoryName(target))
            ? Directory.GetFiles(Path.GetDirectoryName(target)!, "." + Path.GetFileName(target) + ".tmp-*")
            : [];

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
