using System.Reflection;
using CradleCity.Platform;

namespace CradleCity.Desktop;

/// <summary>The cradle-city executable: parses the command line and runs the game in a window or headless.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        CrashReport.Install();
        LaunchOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine("cradle-city: " + e.Message);
            return 64;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine("cradle-city " + VersionText.Current);
            return 0;
        }
        Assembly[] game = [typeof(CradleCity.Game.GameAssembly).Assembly];
        if (!options.Headless)
        {
            // the work that writes nothing gets going on threads of its own, the main thread goes on to open the window:
            // the last start's compiled methods compiled again in the background, the textures painted and the fonts
            // rasterised (the title card draws no world until it has settled: its textures wait for its first frame),
            // the scene built and its city merged, the display asked for
            var early = Task.Factory.StartNew(() => new WindowStart(
                StartJitProfile.Begin(options.Scene, StartJitProfile.DefaultCacheFolder()),
                WindowAssets.Start(WindowHost.FontFolder, paintAtOnce: options.Scene != LaunchOptions.DefaultScene)), TaskCreationOptions.LongRunning);
            var prepared = Task.Factory.StartNew(() =>
            {
                var start = GameSession.Prepare(options, game);
                // read before the main thread enters the scene; the merge then runs beside the entry
                early.GetAwaiter().GetResult().Assets.Merges.Start(start.FirstSceneRoots);
                return start;
            }, TaskCreationOptions.LongRunning);
            var display = DisplayCheck.Start(keepConnection: true);
            try
            {
                // before the session writes its log and preference files: a window that cannot open must leave nothing behind
                if (display() is { } problem)
                {
                    Console.Error.WriteLine("cradle-city: " + problem);
                    return WindowHost.NoDisplayExitCode;
                }
                return WindowHost.Run(options, prepared, early, Started);
            }
            finally
            {
                early.GetAwaiter().GetResult().Profile?.Dispose();
            }
        }

        GameSession session;
        try
        {
            session = GameSession.Start(options, game);
        }
        catch (SessionStartException e)
        {
            Console.Error.WriteLine("cradle-city: " + e.Message);
            return e.ExitCode;
        }
        using (session)
        {
            Started(session);
            return HeadlessHost.Run(session);
        }
    }

    private static void Started(GameSession session)
    {
        CrashReport.Attach(session);
        StartFaultDrill(session);
    }

    /// <summary>CRADLE_CITY_FAULT=thread or =main raises a fault nobody catches after a few frames, to check the crash report on a real build.</summary>
    private static void StartFaultDrill(GameSession session)
    {
        var where = Environment.GetEnvironmentVariable("CRADLE_CITY_FAULT");
        if (string.IsNullOrEmpty(where)) return;
        session.Runtime.Log.Write("fault drill: an unhandled fault is coming (" + where + ")");
        if (where == "thread")
            new Thread(() => { Thread.Sleep(500); throw new InvalidOperationException("fault drill on a worker thread"); }) { IsBackground = true, Name = "fault drill" }.Start();
        else
            session.FaultAfterFrames = 30;
    }
}
