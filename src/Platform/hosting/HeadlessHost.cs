using System.Diagnostics;

namespace CradleCity.Platform;

/// <summary>Runs a session without window or audio: as fast as it can with --fixed-dt, else paced at 60 frames a second.</summary>
public static class HeadlessHost
{
    public static int Run(GameSession session)
    {
        var fixedDt = session.Options.FixedDt;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        while (!session.ShouldQuit)
        {
            float dt;
            if (fixedDt is { } f) dt = f;
            else
            {
                var target = last + GameSession.DefaultHeadlessDelta;
                var wait = target - clock.Elapsed.TotalSeconds;
                if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
                var now = clock.Elapsed.TotalSeconds;
                dt = (float)(now - last);
                last = now;
            }
            session.BeginFrame(dt);
            session.EndFrame();
        }
        return 0;
    }
}
