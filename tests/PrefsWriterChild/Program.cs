using CradleCity.Platform;
using CradleCity.Platform.Tests.PrefsWriterChild;

// Usage: PrefsWriterChild <prefs path>
// Writes and flushes one complete value set per iteration until it is killed.
// "ready" on stdout means the first set is on disk, so a kill from then on always leaves a file to check.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsWriterChild <prefs path>");
    return 2;
}

using var log = new LogSink(toStderr: true, filePath: null);
var prefs = new PreferenceFile(args[0], log);
// Go on from what is on disk, so every run writes iterations later than any before it.
int iteration = prefs.GetInt(PrefsWriterLoop.IterationKey);
bool announced = false;
while (true)
{
    PrefsWriterLoop.Write(prefs, ++iteration);
    prefs.Flush();
    if (prefs.IsDirty)
        return 1;
    if (!announced)
    {
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        announced = true;
    }
}
