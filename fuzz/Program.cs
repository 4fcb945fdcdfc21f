/*
 * Command-line front of the fuzzer: Main has Parse turn the arguments into FuzzOptions, hands them
 * to FuzzRunner and prints the summary. Parse answers in three ways: options to run with, null
 * when help is asked for, or an ArgumentException for anything it cannot accept. The exit code
 * tells a calling script the result: 0 for no failures or help, 1 for failures, 64 for a bad
 * command line.
 */
using System.Globalization;

namespace CradleCity.Fuzz;

/// <summary>cradle-city-fuzz: mutates the shipped content, preference file, input scripts and arguments, runs the game
/// headless on each, and sorts every run into accepted, clean one-line error, long error, crash or hang.</summary>
public static class Program
{
    public const string Usage = """
        Usage: dotnet run --project fuzz -c Release -- [options]

          --runs N        number of runs (default 1000)
          --seed N        seed of the first run; run i uses seed + i (default 1)
          --jobs N        runs at once (default: half the cores)
          --out DIR       where crash and hang files are kept (default fuzz/out)
          --game DLL      the game to run (default: src/Desktop/bin/Release/net10.0/cradle-city.dll)
          --timeout S     seconds before a run counts as a hang (default 30)
          --list          print every run's case, outcome and first line of stderr
        """;

    public static int Main(string[] args)
    {
        FuzzOptions? options;
        // An empty path for --out or --game is caught here too, since Path.GetFullPath throws an
        // ArgumentException for it.
        try { options = Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("cradle-city-fuzz: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 64;
        }
        if (options == null)
        {
            Console.WriteLine(Usage);
            return 0;
        }
        var summary = FuzzRunner.Run(options, Console.Out);
        Console.WriteLine(summary.Describe());
        return summary.Failures == 0 ? 0 : 1;
    }

    private static FuzzOptions? Parse(string[] args)
    {
        var o = FuzzOptions.Defaults();
        for (var i = 0; i < args.Length; i++)
        {
            // Moves the loop's own i, so the value is not read as an option next time round. When
            // no value is left i stays put and the message names the flag.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            // The flag is passed in because Next has already moved i on to the value.
            // NumberStyles.None takes digits only, so "+5", " 5" and "1,000" are refused, as are 0
            // and 2147483648, which overflows an int.
            int Whole(string flag) => int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
                ? n : throw new ArgumentException($"{flag} needs a whole number above 0");
            switch (args[i])
            {
                case "--runs": o = o with { Runs = Whole("--runs") }; break;
                case "--seed": o = o with { Seed = Whole("--seed") }; break;
                case "--jobs": o = o with { Jobs = Whole("--jobs") }; break;
                case "--timeout": o = o with { Timeout = TimeSpan.FromSeconds(Whole("--timeout")) }; break;
                case "--out": o = o with { OutputFolder = Path.GetFullPath(Next()) }; break;
                case "--game": o = o with { GameDll = Path.GetFullPath(Next()) }; break;
                case "--list": o = o with { List = true }; break;
                // Returns at once: later arguments go unread and the game need not be built, but a
                // bad option before it still throws.
                case "--help" or "-h": return null;
                default: throw new ArgumentException($"unknown option \"{args[i]}\"");
            }
        }
        // Checked after the loop, so that --game counts wherever it stands.
        if (!File.Exists(o.GameDll)) throw new ArgumentException($"the game is not built: {o.GameDll} (dotnet build CradleCity.slnx -c Release)");
        return o;
    }
}
