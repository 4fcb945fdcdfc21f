/*
 * Turns the finished runs into counts and a printable report. Each count scans the result list
 * afresh, and Describe follows the totals with one line for every run that has a kept folder.
 */
using System.Text;

namespace CradleCity.Fuzz;

/// <summary>The counts of a fuzz session and where the failures were kept.</summary>
public sealed class FuzzSummary(IReadOnlyList<RunResult> results, TimeSpan elapsed)
{
    public IReadOnlyList<RunResult> Results { get; } = results;

    public int Count(Outcome outcome) => Results.Count(r => r.Outcome == outcome);

    /// <summary>Crashes, hangs and errors longer than one line.</summary>
    public int Failures => Count(Outcome.Crash) + Count(Outcome.Hang) + Count(Outcome.LongError);

    public string Describe()
    {
        var sb = new StringBuilder();
        sb.AppendLine($"{Results.Count} runs in {elapsed.TotalSeconds:F0} s: {Count(Outcome.Accepted)} accepted, {Count(Outcome.CleanError)} clean one-line errors, "
            + $"{Count(Outcome.LongError)} errors longer than one line, {Count(Outcome.Crash)} crashes, {Count(Outcome.Hang)} hangs");
        // TrimEnd leaves the line break out of the length, and DefaultIfEmpty supplies 0 because
        // Max throws on an empty sequence.
        var longest = Results.Where(r => r.Outcome == Outcome.CleanError).Select(r => r.StandardError.TrimEnd().Length).DefaultIfEmpty(0).Max();
        sb.Append($"longest one-line error: {longest} characters");
        // The break goes before each entry, so the text ends without one.
        foreach (var r in Results.Where(r => r.KeptIn != null))
            sb.AppendLine().Append($"  {r.Outcome}: {r.Case.Describe()} -> {r.KeptIn}");
        return sb.ToString();
    }
}
