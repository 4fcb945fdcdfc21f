namespace CradleCity.Platform;

/// <summary>How the simulated ad service answers requests.</summary>
public enum AdsMode { Fill, NoFill, Fail }

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    /// <summary>The start scene without --scene: the title card.</summary>
    public const string DefaultScene = "splash";

    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string Scene { get; init; } = DefaultScene;
    public string? PrefsPath { get; init; }
    public bool Offline { get; init; }
    public AdsMode Ads { get; init; } = AdsMode.Fill;
    public float? FixedDt { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? InputPath { get; init; }
    public string? LogPath { get; init; }
    public string? ContentPath { get; init; }
    /// <summary>Drawing quality of the window for this run only; null takes the one in settings.json.</summary>
    public RenderQuality? Quality { get; init; }
    public bool Help { get; init; }
    /// <summary>Every log line on the terminal too, not only warnings and errors.</summary>
    public bool Verbose { get; init; }
    public bool Version { get; init; }

    /// <summary>Keeps every log line in memory too (tests read them back); not a command-line flag.</summary>
    public bool CaptureLog { get; init; }
}

/// <summary>A command line that cannot be used, with the message for stderr.</summary>
public sealed class CommandLineException(string message) : Exception(OneLineText.Of(message))
{
    /// <summary>The exit code of a bad command line (EX_USAGE).</summary>
    public const int ExitCode = 64;
}
