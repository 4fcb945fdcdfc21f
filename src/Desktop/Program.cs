using CradleCity.Platform;

namespace CradleCity.Desktop;

/// <summary>The cradle-city executable: parses the command line and runs the game in a window or headless.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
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
        // before the session writes its log and preference files: a window that cannot open must leave nothing behind
        if (!options.Headless && DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine("cradle-city: " + problem);
            return WindowHost.NoDisplayExitCode;
        }

        GameSession session;
        try
        {
            session = GameSession.Start(options, [typeof(CradleCity.Game.GameAssembly).Assembly]);
        }
        catch (SessionStartException e)
        {
            Console.Error.WriteLine("cradle-city: " + e.Message);
            return e.ExitCode;
        }

        using (session)
        {
            return options.Headless ? HeadlessHost.Run(session) : WindowHost.Run(session);
        }
    }
}
