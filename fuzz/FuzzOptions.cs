namespace CradleCity.Fuzz;

/// <summary>One fuzz session: how many runs, from which seed, how many at once, and where kept files go.</summary>
public sealed record FuzzOptions
{
    public int Runs { get; init; } = 1000;
    public int Seed { get; init; } = 1;
    public int Jobs { get; init; } = Math.Max(1, Environment.ProcessorCount / 2);
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(30);
    public string OutputFolder { get; init; } = "";
    public string GameDll { get; init; } = "";
    public bool List { get; init; }

    /// <summary>Frames each run plays: enough for the splash to load the menu and a level to get going.</summary>
    public int Frames { get; init; } = 150;

    /// <summary>The game built in Release beside this repository's fuzz folder.</summary>
    public static FuzzOptions Defaults()
    {
        var repo = RepositoryRoot();
        return new FuzzOptions
        {
            OutputFolder = Path.Combine(repo, "fuzz", "out"),
            GameDll = Path.Combine(repo, "src", "Desktop", "bin", "Release", "net10.0", "cradle-city.dll"),
        };
    }

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CradleCity.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }

    /// <summary>The content folder the game ships beside its executable: the files every run starts from.</summary>
    public string ContentFolder => Path.Combine(Path.GetDirectoryName(GameDll)!, "content");
}
