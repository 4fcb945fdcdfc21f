using System.Diagnostics;
using System.Net.NetworkInformation;

namespace CradleCity.Platform;

/// <summary>The machine the game runs on: connectivity, opening links, quitting.</summary>
public sealed class DeviceState
{
    /// <summary>How often the network interfaces are looked at again, in real seconds.</summary>
    public const double ReachabilityRefreshSeconds = 2.0;

    private readonly bool _offline;
    private Reachability? _forced;
    private Reachability _cached;
    private double _checkedAt = double.NegativeInfinity;
    private Task<Reachability>? _firstRead;

    public DeviceState(bool offline) => _offline = offline;

    /// <summary>Links handed to the system browser (kept for tests and the log).</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <summary>When false, links are only recorded (tests, headless runs).</summary>
    public bool LaunchBrowser { get; set; } = true;

    /// <summary>Pins the connectivity state (tests); null goes back to the real interfaces.</summary>
    public void ForceReachability(Reachability? r) => _forced = r;

    /// <summary>
    /// Starts the first look at the network interfaces on a thread of its own. It loads and compiles a good deal of the
    /// framework's networking code, which the title card's first frame would otherwise wait for on the main thread.
    /// </summary>
    public void ReadAhead()
    {
        if (_offline || _firstRead != null) return;
        _firstRead = Task.Factory.StartNew(ReadInterfaces, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    public Reachability GetReachability(double realTime)
    {
        if (_offline) return Reachability.NotReachable;
        if (_forced is { } f) return f;
        if (realTime - _checkedAt >= ReachabilityRefreshSeconds || realTime < _checkedAt)
        {
            _checkedAt = realTime;
            _cached = _firstRead is { } ahead ? ahead.GetAwaiter().GetResult() : ReadInterfaces();
            _firstRead = null;
        }
        return _cached;
    }

    private static Reachability ReadInterfaces()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up && nic.OperationalStatus != OperationalStatus.Unknown) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                return nic.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2
                    ? Reachability.ViaCarrierDataNetwork
                    : Reachability.ViaLocalAreaNetwork;
            }
        }
        catch (NetworkInformationException) { }
        return Reachability.NotReachable;
    }

    /// <summary>Opens an http or https link in the system browser, never through a shell.</summary>
    public bool OpenUrl(string url, LogSink log)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Error($"refused to open \"{url}\": only http and https links are opened");
            return false;
        }
        OpenedUrls.Add(uri.AbsoluteUri);
        log.Write("opening " + uri.AbsoluteUri);
        if (!LaunchBrowser) return true;
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
            };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var _ = Process.Start(psi);
            return true;
        }
        catch (Exception e)
        {
            log.Error($"could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}
