/*
 * Appends one to three randomly picked argument groups to a fuzz case, sometimes followed by a
 * scene named after a content file, and records them as a step.
 */
namespace CradleCity.Fuzz;

/// <summary>Command lines a person could type by mistake or a script could build wrong.</summary>
public static class HostileArguments
{
    /// <summary>
    /// A group is added whole, so a flag stays next to its value. A bare flag such as "--frames"
    /// swallows whatever group follows, or ends the command line.
    /// </summary>
    private static readonly string[][] Choices =
    [
        ["--fixed-dt", "1e-45"], ["--fixed-dt", "0"], ["--fixed-dt", "-1"], ["--fixed-dt", "NaN"], ["--fixed-dt", "1e400"], ["--fixed-dt", "abc"],
        ["--fixed-dt", "0.0001"], ["--fixed-dt", "1"], ["--frames", "0"], ["--frames", "-5"], ["--frames", "99999999999"], ["--frames", "1e3"],
        ["--scene", "../../etc/passwd"], ["--scene", "Gameplay\nERROR: forged"], ["--scene", ""], ["--scene", "splash.json"], ["--scene", "build-order"],
        ["--scene", "run-objects"], ["--scene", "MainMenu"], ["--scene", "LevelSelection"], ["--ads", "maybe"], ["--ads", "nofill"], ["--ads", "fail"],
        ["--content", "/nonexistent/content"], ["--bogus"], ["--prefs"], ["--input"], ["-x"], ["extra"], ["--offline"], ["--help"],
        ["--content", ""], ["--prefs", ""], ["--input", ""], ["--log", ""], ["--scene", " "], ["--content", "."], ["--input", "."],
        ["--input", "/proc/self/status"], ["--prefs", "prefs-dir/"], ["--log", "logs/"],
        ["--screenshot", "shot.png"], ["--log", "logs/run.log"], ["--frames"], ["--", "--headless"],
    ];

    public static void Add(FuzzCase c, Random rng, string[] contentFiles)
    {
        for (int i = 0, n = 1 + rng.Next(3); i < n; i++)
        {
            var pick = Choices[rng.Next(Choices.Length)];
            c.ExtraArgs.AddRange(pick);
        }
        // About one case in six gets this; contentFiles must not be empty, or the index fails.
        if (rng.Next(6) == 0)
            c.ExtraArgs.AddRange(["--scene", Path.GetFileNameWithoutExtension(contentFiles[rng.Next(contentFiles.Length)])]);
        // Escaping line breaks keeps the step on one line in reports.
        c.Steps.Add("arguments: " + string.Join(' ', c.ExtraArgs.Select(a => a.Replace("\n", "\\n"))));
    }
}
