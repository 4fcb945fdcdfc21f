namespace CradleCity.Platform.Tests.Storage;

/// <summary>A temporary folder and a captured log for the tests of the game's own files; both go when the test ends.</summary>
public abstract class StoreFixture : IDisposable
{
    /// <summary>The clock a store is loaded with, so a damaged file's new name is known in advance.</summary>
    protected static readonly DateTime LoadTime = new(2025, 3, 4, 5, 6, 7);

    protected readonly TempFolder temp = new();
    protected readonly LogSink log = new(toStderr: false, filePath: null, capture: true);

    public void Dispose()
    {
        log.Dispose();
        temp.Dispose();
    }
}
