using CradleCity.Platform.Tests.Storage;

namespace CradleCity.Platform.Tests.Logging;

public sealed class RunLogRotationTests : IDisposable
{
    private static readonly DateTime Now = new(2025, 3, 4, 5, 6, 7);

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private string Folder => temp["logs"];

    private string NewName => $"cradle-city-20250304-050607-{Environment.ProcessId}.log";

    private string[] FileNames() => [.. Directory.GetFiles(Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal)];

    [Theory]
    [InlineData(5)]
    [InlineData(2)]
    [InlineData(1)]
    public void KeepsTheNewestRunLogsCountingTheNewOne(int keep)
    {
        Directory.CreateDirectory(Folder);
        // Written last, by a run that started first and may still be going: it is the newest.
        string[] byAge =
        [
            "cradle-city-20240101-000000-900.log",
            "cradle-city-20240105-000000-500.log",
            "cradle-city-20240105-000000-500-2.log",
            "cradle-city-20240104-000000-400.log",
            "cradle-city-20240103-000000-300.log",
            "cradle-city-20240102-000000-200.log",
            "cradle-city-20231231-235959-100.log",
        ];
        for (int i = 0; i < byAge.Length; i++)
        {
            File.WriteAllText(Path.Combine(Folder, byAge[i]), byAge[i]);
            File.SetLastWriteTimeUtc(Path.Combine(Folder, byAge[i]), new DateTime(2024, 6, 1).AddHours(-i));
        }
        string[] others = ["cradle-city-crash.log", "notes.txt", "cradle-city-20240101-000000-1.log.old"];
        foreach (string other in others)
            File.WriteAllText(Path.Combine(Folder, other), "not a run log");

        string path = LogSink.NewRunLogPath(Folder, keep, Now);

        Assert.Equal(Path.Combine(Folder, NewName), path);
        Assert.True(File.Exists(path));
        string[] expected = [.. byAge.Take(keep - 1), NewName, .. others];
        Assert.Equal(expected.Order(StringComparer.Ordinal), FileNames());
    }

    [Fact]
    public void MakesTheFolderAndGivesEveryCallInTheSameSecondItsOwnFile()
    {
        string first = LogSink.NewRunLogPath(Folder, 5, Now);
        string second = LogSink.NewRunLogPath(Folder, 5, Now);

        Assert.Equal(Path.Combine(Folder, NewName), first);
        Assert.Equal(Path.Combine(Folder, NewName.Replace(".log", "-2.log")), second);
        Assert.Equal(2, FileNames().Length);
    }
}
