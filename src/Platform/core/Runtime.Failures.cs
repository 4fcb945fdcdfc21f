namespace CradleCity.Platform;

public sealed partial class Runtime
{
    private readonly HashSet<(object, string)> _reported = new();

    /// <summary>A component callback or Sequence step threw: log it once per component and operation, and go on.</summary>
    internal void ReportFailure(Component c, string operation, Exception e)
    {
        if (!_reported.Add((c, operation))) return;
        var where = c.sceneObject == null ? c.GetType().Name : $"{c.sceneObject.Path} ({c.GetType().Name})";
        Log.Error($"{where}: {operation} failed: {Describe(e)}");
    }

    /// <summary>A hook call threw: log it once per call description and go on with the next call.</summary>
    internal void ReportHookFailure(string call, Exception e)
    {
        if (!_reported.Add((call, "hook"))) return;
        Log.Error($"hook call {call} failed: {Describe(e)}");
    }

    /// <summary>A platform service threw: log it once per service and phase; the frame goes on.</summary>
    internal void ReportSystemFailure(RuntimeSystem system, string phase, Exception e)
    {
        if (!_reported.Add((system, phase))) return;
        Log.Error($"{system.GetType().Name}: {phase} failed: {Describe(e)}");
    }

    private static string Describe(Exception e)
    {
        var site = e.TargetSite is { } m ? $" (in {m.DeclaringType?.Name}.{m.Name})" : "";
        // one line in the log, whatever the exception's message holds
        return OneLineText.Of($"{e.GetType().Name}: {e.Message}{site}");
    }
}
