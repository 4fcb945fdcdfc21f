/*
 * Turns the argument list into a LaunchOptions record, or throws CommandLineException with a
 * message that names the faulty option. Parse walks the list once by index; options that take a
 * value hand that index by reference to Value, directly or through NonEmpty or Choice, which moves
 * it onto the value so that the loop does not read it again as an option. Nothing is acted on
 * here: help and version only set flags for the caller.
 */
using System.Globalization;

namespace CradleCity.Platform;

/// <summary>Parses the game's command line.</summary>
public static class CommandLine
{
    /// <summary>
    /// Parse does not read this text, so an option added or changed there must be edited here by
    /// hand as well.
    /// </summary>
    public const string Usage = """
        Usage: cradle-city [options]

          --headless          run without a window or audio device
          --frames N          quit after N frames
          --scene NAME        start scene (default "splash"): splash, MainMenu, LevelSelection, Gameplay
          --prefs PATH        preference file (default $XDG_CONFIG_HOME/cradle-city/prefs.json)
          --offline           behave as if there were no network connection
          --ads MODE          simulated ads: fill (default), nofill or fail
          --fixed-dt S        advance every frame by S seconds, 0.001 to 1 (deterministic runs)
          --screenshot PATH   write a PNG of the last frame (window only)
          --input FILE        play an input script (see README)
          --log PATH          log file (default $XDG_STATE_HOME/cradle-city/logs/)
          --content DIR       content folder (default: the one beside the program)
          --verbose           show every log line on the terminal, not only warnings and errors
          --quality low|high  drawing quality for this run: low or high (default: the one in settings.json, low at first)
          --version           print the version
          --help              show this text
        """;

    /// <summary>Shortest --fixed-dt: a thousand frames a second. Far shorter steps leave the clock all but still, so timed input never comes due.</summary>
    public const float MinFixedDt = 0.001f;

    /// <summary>Longest --fixed-dt: one second per frame.</summary>
    public const float MaxFixedDt = 1f;

    /// <summary>
    /// Starts from the record's defaults and replaces one property per option, so a repeated option
    /// keeps its last value. Names match exactly, case included. Parsing goes on after --help, so a
    /// bad option behind it still throws.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--version": o = o with { Version = true }; break;
                case "--offline": o = o with { Offline = true }; break;
                case "--verbose": o = o with { Verbose = true }; break;
                case "--frames":
                    var frames = Value(args, ref i, a);
                    // NumberStyles.None admits digits only, so "-5", "+5", " 5" and "1,000" fail,
                    // as does a number too large for an int; the last test is there for 0.
                    if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        throw new CommandLineException($"--frames needs a whole number above 0, not \"{frames}\"");
                    o = o with { Frames = n };
                    break;
                case "--scene": o = o with { Scene = NonEmpty(args, ref i, a) }; break;
                case "--prefs": o = o with { PrefsPath = NonEmpty(args, ref i, a) }; break;
                case "--ads": o = o with { Ads = Choice(args, ref i, a, ("fill", AdsMode.Fill), ("nofill", AdsMode.NoFill), ("fail", AdsMode.Fail)) }; break;
                case "--fixed-dt":
                    var dt = Value(args, ref i, a);
                    // The lower bound is written as a negation to catch NaN, which TryParse
                    // accepts: it fails every comparison, so s < MinFixedDt would let it through.
                    // The invariant culture makes "0.02" parse alike on every machine.
                    if (!float.TryParse(dt, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s >= MinFixedDt) || s > MaxFixedDt)
                        throw new CommandLineException($"--fixed-dt needs seconds from {MinFixedDt} to {MaxFixedDt}, not \"{OneLineText.Quote(dt)}\"");
                    o = o with { FixedDt = s };
                    break;
                case "--screenshot": o = o with { ScreenshotPath = NonEmpty(args, ref i, a) }; break;
                case "--input": o = o with { InputPath = NonEmpty(args, ref i, a) }; break;
                case "--log": o = o with { LogPath = NonEmpty(args, ref i, a) }; break;
                case "--content": o = o with { ContentPath = NonEmpty(args, ref i, a) }; break;
                case "--quality": o = o with { Quality = Choice(args, ref i, a, ("low", RenderQuality.Low), ("high", RenderQuality.High)) }; break;
                default:
                    throw new CommandLineException(a.StartsWith('-')
                        ? $"unknown option \"{a}\" (see --help)"
                        : $"unexpected argument \"{a}\" (see --help)");
            }
        }
        // Checked after the loop because the two options may come in either order.
        if (o.Headless && o.ScreenshotPath != null)
            throw new CommandLineException("--screenshot needs a window; leave out --headless");
        return o;
    }

    // An empty path or name can only be a mistake (an unset shell variable), and the file APIs reject it outright.
    // a flag whose value is one of a few words: "--ads takes fill, nofill or fail, not "x""
    private static T Choice<T>(IReadOnlyList<string> args, ref int i, string flag, params (string Word, T Value)[] choices)
    {
        // The word must match exactly, so "--ads Fill" is refused. The message is built from the
        // same choices, so a word added at the call appears there without further work.
        var word = Value(args, ref i, flag);
        foreach (var (w, v) in choices)
            if (w == word) return v;
        var names = choices.Select(c => c.Word).ToArray();
        var list = names.Length == 1 ? names[0] : string.Join(", ", names[..^1]) + " or " + names[^1];
        throw new CommandLineException($"{flag} takes {list}, not \"{OneLineText.Quote(word)}\"");
    }

    /// <summary>
    /// Refuses only a text of length zero; a blank such as " " passes, and whether a path exists is
    /// not looked at.
    /// </summary>
    private static string NonEmpty(IReadOnlyList<string> args, ref int i, string flag)
    {
        var value = Value(args, ref i, flag);
        return value.Length > 0 ? value : throw new CommandLineException($"{flag} needs a value, not an empty text");
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string flag)
    {
        // A following option is not swallowed as a value: "--log --headless" reports that --log
        // lacks one. A single dash passes, so "--frames -1" reaches the number check and gets its
        // clearer message, and a bare "--" passes too.
        if (i + 1 >= args.Count || (args[i + 1].StartsWith("--") && args[i + 1].Length > 2))
            throw new CommandLineException($"{flag} needs a value (see --help)");
        // Moves the caller's index onto the value; without that step Parse would meet the value
        // next and reject it as an unexpected argument.
        return args[++i];
    }
}
