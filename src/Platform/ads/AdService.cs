using System.Reflection;

namespace CradleCity.Platform;

/// <summary>A local simulator of an ad-mediation service: metadata, initialisation, interstitials, rewarded videos,
/// offerwall and banner as real overlays, answering as its <see cref="AdsMode"/> says.</summary>
/// <remarks>
/// Call it on the main thread. Nothing it reports happens inside the call that caused it: every event is queued
/// and delivered from the service's late-frame step of a later frame, so a handler never runs re-entrantly.
/// Delays and watch times run on the runtime's real clock, so runs with a fixed frame delta repeat exactly.
/// </remarks>
public sealed partial class AdService : RuntimeSystem
{
    /// <summary>Real seconds a load takes before it answers.</summary>
    public const double DefaultLoadDelaySeconds = 0.5;
    /// <summary>Real seconds a full-screen ad stays up before it closes by itself.</summary>
    public const double DefaultWatchSeconds = 2.0;
    /// <summary>Real seconds before an automatic load that found nothing tries again.</summary>
    public const double DefaultRetrySeconds = 10.0;
    /// <summary>Application keys the network issues are this many lowercase hexadecimal digits.</summary>
    public const int AppKeyLength = 9;

    private readonly Dictionary<string, string> _metaData = new(StringComparer.Ordinal);
    private readonly List<string> _metaDataAfterInit = new();

    public AdsMode Mode { get; set; }
    public double LoadDelaySeconds { get; set; } = DefaultLoadDelaySeconds;
    public double WatchSeconds { get; set; } = DefaultWatchSeconds;
    public double RetrySeconds { get; set; } = DefaultRetrySeconds;

    public bool IsInitialized { get; private set; }
    public string? AppKey { get; private set; }
    public bool IsApplicationPaused { get; private set; }
    public AdRequestCounts Counts { get; } = new();

    /// <summary>The engine version the service reports to the game.</summary>
    public static string EngineVersion { get; } =
        "Cradle City platform " + (typeof(Runtime).Assembly.GetName().Version?.ToString() ?? "0.0");

    public IReadOnlyDictionary<string, string> MetaData => _metaData;

    protected override void OnAttached() => Mode = Runtime.Options.Ads;

    /// <summary>Sets a metadata key; networks read metadata when the service starts, so set it before <see cref="Init"/>.</summary>
    public void SetMetaData(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(value);
        _metaData[key] = value;
        if (IsInitialized && !_metaDataAfterInit.Contains(key)) _metaDataAfterInit.Add(key);
    }

    public string? GetMetaData(string key) => _metaData.GetValueOrDefault(key);

    /// <summary>Checks the setup and logs each check; false when something will not work as the game expects.</summary>
    public bool ValidateIntegration()
    {
        var log = Runtime.Log;
        var ok = true;
        log.Write($"ads: integration check: local simulator, mode {Mode}");
        foreach (var (k, v) in _metaData) log.Write($"ads: integration check: metadata {k} = {v}");
        foreach (var k in _metaDataAfterInit)
        {
            log.Write($"ads: integration check: metadata {k} was set after initialisation and has no effect");
            ok = false;
        }
        var (handled, total) = SubscribedEventCount();
        log.Write($"ads: integration check: handlers subscribed to {handled} of {total} events");
        log.Write(IsInitialized
            ? $"ads: integration check: initialised with key {Masked(AppKey)}"
            : "ads: integration check: not initialised yet");
        return ok;
    }

    /// <summary>True for keys of the shape the network issues.</summary>
    public static bool IsWellFormedAppKey(string? key) =>
        key is { Length: AppKeyLength } && key.All(static c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    /// <summary>Starts the service with an application key; a malformed key leaves it uninitialised and reports why.</summary>
    public void Init(string? appKey)
    {
        Counts.Inits++;
        if (IsInitialized)
        {
            Runtime.Log.Write($"ads: already initialised with key {Masked(AppKey)}; init with {Masked(appKey)} ignored");
            return;
        }
        if (!IsWellFormedAppKey(appKey))
        {
            var error = new AdError(AdErrorCodes.InvalidAppKey,
                $"application key \"{Masked(appKey)}\" is not {AppKeyLength} lowercase hexadecimal digits");
            Runtime.Log.Warning("ads: init failed: " + error.Description);
            Post(() => Deliver(nameof(InitializationFailed), InitializationFailed, error));
            return;
        }
        IsInitialized = true;
        AppKey = appKey;
        Runtime.Log.Write($"ads: initialised with key {Masked(appKey)}");
        Post(() => Deliver(nameof(InitializationCompleted), InitializationCompleted));
        // rewarded videos and the offerwall load by themselves once the service runs
        StartRewardedVideoLoad();
        StartOfferwallLoad();
    }

    /// <summary>The application was paused or resumed; watch clocks stand still while it is paused.</summary>
    public void SetApplicationPaused(bool paused) => IsApplicationPaused = paused;

    private bool ChildDirected => GetMetaData("is_child_directed") == "true";

    private (int handled, int total) SubscribedEventCount()
    {
        var events = typeof(AdService).GetEvents(BindingFlags.Public | BindingFlags.Instance);
        var handled = 0;
        foreach (var e in events)
        {
            var field = typeof(AdService).GetField(e.Name, BindingFlags.NonPublic | BindingFlags.Instance);
            if (field?.GetValue(this) != null) handled++;
        }
        return (handled, events.Length);
    }

    protected internal override void Shutdown()
    {
        _scheduled.Clear();
        CloseAllOverlays();
    }

    // the application key stays out of logs: the first three characters are enough to tell keys apart
    private static string Masked(string? key) =>
        string.IsNullOrEmpty(key) ? "(none)" : key.Length <= 3 ? new string('*', key.Length) : key[..3] + new string('*', key.Length - 3);
}
