namespace CradleCity.Platform;

/// <summary>Log lines to the run's log file and the test capture; warnings and errors also to stderr.</summary>
public static class Log
{
    public static void Write(string line)
    {
        var rt = Runtime.Current;
        if (rt != null) rt.Log.Write(line); else Console.Error.WriteLine(line);
    }

    /// <summary>A line the player sees on the terminal too.</summary>
    public static void Warning(string message)
    {
        var rt = Runtime.Current;
        if (rt != null) rt.Log.Warning(message); else Console.Error.WriteLine("WARNING: " + message);
    }

    /// <summary>The one error form.</summary>
    public static void Error(string message)
    {
        var rt = Runtime.Current;
        if (rt != null) rt.Log.Error(message); else Console.Error.WriteLine("ERROR: " + message);
    }
}
