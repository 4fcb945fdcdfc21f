/*
 * Checks where the game's log lines go: to the log file alone by default, and to stderr as well
 * with --verbose. Both tests play the same level for 40 headless frames through RunGardenCrawl,
 * because that level is known to log a debug line, then compare the terminal text with run.log in
 * a temporary folder. The level is chosen by writing its number into a preferences file before the
 * start.
 */
using CradleCity.Desktop.Tests.Window;

namespace CradleCity.Desktop.Tests.Hosting;

public sealed class TerminalOutputTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("cradle-city-terminal-test-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    private string LogPath => Path.Combine(_root, "run.log");

    // Garden Crawl: the baby family's rigid-body walker logs "IsGrounded True" every frame
    private GameProcess.Result RunGardenCrawl(params string[] extra)
    {
        var prefs = Path.Combine(_root, "prefs.json");
        // Three dollar signs make three braces the interpolation mark, so the JSON's own braces
        // stay literal: number 2 gives {"int": {"Level": 2}, "float": {}}.
        File.WriteAllText(prefs, $$$"""{"int": {"Level": {{{LevelNumber("gameplay/levels/level-03-garden-crawl.json")}}}}, "float": {}}""");
        return GameProcess.Run(["--headless", "--scene", "Gameplay", "--frames", "40", "--fixed-dt", "0.02",
                                "--prefs", prefs, "--log", LogPath, .. extra]);
    }

    /// <summary>A level's number: the place of its include among the children of "/Levels".</summary>
    private static int LevelNumber(string include)
    {
        var file = Path.Combine(AppContext.BaseDirectory, "content", "gameplay", "levels.json");
        // The level file may hold comments and trailing commas, which the parser rejects by
        // default.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file),
            new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var i = 0;
        // Children without an include are counted too, as the number is a place among all of them:
        // in a list of a plain object, A and B, B is 2.
        foreach (var level in doc.RootElement.GetProperty("objects")[0].GetProperty("children").EnumerateArray())
        {
            if (level.TryGetProperty("include", out var name) && name.GetString() == include) return i;
            i++;
        }
        // A renamed level stops the test here instead of letting it play some other level.
        throw new InvalidOperationException($"{include} is not among the levels");
    }

    [Fact]
    public void TheGamesOwnDebugLinesGoToTheLogFileOnly()
    {
        var result = RunGardenCrawl();

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("IsGrounded", result.StandardError);
        Assert.Equal("", result.StandardOutput);
        var logged = File.ReadAllLines(LogPath);
        Assert.Contains(logged, line => line.EndsWith(" IsGrounded True", StringComparison.Ordinal));
        // Every line must open with a time stamp to the millisecond, a zone offset and a space;
        // the verbose test relies on that space to cut the stamp off.
        Assert.All(logged, line => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}[+-]\d\d:\d\d ", line));
    }

    [Fact]
    public void VerboseShowsEveryLineOnTheTerminalToo()
    {
        var result = RunGardenCrawl("--verbose");

        Assert.True(result.ExitCode == 0, result.ToString());
        var shown = result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var logged = File.ReadAllLines(LogPath);
        // Each line is cut after its first space, which ends the stamp. The comparison covers
        // order and count as well as text, so a line missing from either side fails.
        Assert.Contains("IsGrounded True", shown);
        // the same lines, the file's with their time stamps
        Assert.Equal(logged.Select(line => line[(line.IndexOf(' ') + 1)..]), shown);
    }
}
