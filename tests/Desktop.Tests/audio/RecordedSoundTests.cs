using System.Globalization;
using System.Text.Json;
using CradleCity.Desktop.Tests.Window;

namespace CradleCity.Desktop.Tests.Audio;

/// <summary>The real game played against a real sound server's null sink, recorded and measured: what a player hears.</summary>
[Collection(WindowCollection.Name)]
public class RecordedSoundTests
{
    // the menu, the sound panel and the way into the first level, one action a line (the line number names the action in the log);
    // the times leave each scene several seconds to load on a busy machine (the splash waits for the network first)
    private static readonly string[] Script =
    [
        "11.0  click /Menu Canvas/Audio Settings/Open",                    // 1  a button: the panel opens, with a click
        "13.0  click /Menu Canvas/Audio Settings/Panel/Card/Music/Slider", // 2  the music slider, pressed at its middle
        "15.5  click /Menu Canvas/Audio Settings/Panel/Card/Music/Mute",   // 3  music off
        "17.5 click /Menu Canvas/Audio Settings/Panel/Card/Done",         // 4  a button, heard over silence
        "20.0 click /Menu Canvas/Audio Settings/Open",                    // 5
        "21.0 click /Menu Canvas/Audio Settings/Panel/Card/Effects/Mute", // 6  effects off
        "22.0 click /Menu Canvas/Audio Settings/Panel/Card/Done",         // 7  a button, now silent
        "24.0 click /Menu Canvas/Audio Settings/Open",                    // 8
        "24.5 click /Menu Canvas/Audio Settings/Panel/Card/Music/Mute",   // 9  music on again
        "25.0 click /Menu Canvas/Audio Settings/Panel/Card/Effects/Mute", // 10 effects on again
        "25.5 click /Menu Canvas/Audio Settings/Panel/Card/Done",         // 11
        "26.5 click /Menu Canvas/Card/Play",                              // 12 the level selection
        "32.5 click /Levels Canvas/Grid/Level 1",                         // 13 the first level
        "39.5 quit",                                                      // 14
    ];

    [SoundServerFact]
    public void MusicPlaysInEverySceneTheSettingsSilenceAndScaleItAndButtonsClick()
    {
        // a recording of real time can be thrown off by a machine busy with other work (a scene that loads late, a
        // device that lags); such a run is recorded once more, while a fault that is really there fails both runs
        try { RecordAndMeasure(); }
        catch (Xunit.Sdk.XunitException first)
        {
            Console.WriteLine("the first recording did not pass, recording again:\n" + first.Message);
            RecordAndMeasure();
        }
    }

    private static void RecordAndMeasure()
    {
        using var server = new NullSinkSoundServer();
        var dir = server.Root;
        var prefs = Path.Combine(dir, "prefs.json");
        // music and effects at full volume, so the slider's half is a clear step down
        File.WriteAllText(prefs, """{ "int": { "FirstTime": 1, "UnlockLevel0": 1 }, "float": { "MainAudio": 1, "SFXAudio": 1 } }""");
        var input = Path.Combine(dir, "sound.input");
        File.WriteAllLines(input, Script);
        var log = Path.Combine(dir, "run.log");

        var recording = server.Record(Path.Combine(dir, "out.wav"));
        GameProcess.Result result;
        try
        {
            result = GameProcess.Run(["--prefs", prefs, "--input", input, "--log", log], environment: server.Environment);
        }
        finally
        {
            recording.Stop();
        }
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("no audio device", result.StandardError);

        var events = Events(log, recording.StartedUtc);
        // an action that found no object (its scene came late) would make every figure after it meaningless
        Assert.DoesNotContain("no active object has this path", result.StandardError);
        double Scene(string name) => events.TryGetValue("scene: " + name, out var t) ? t : throw new Xunit.Sdk.XunitException($"no scene {name} in the log:\n{File.ReadAllText(log)}");
        double Line(int n) => events.TryGetValue($"line {n}", out var t) ? t : throw new Xunit.Sdk.XunitException($"script line {n} never ran:\n{File.ReadAllText(log)}");
        double Rms(double from, double to) => NullSinkSoundServer.Rms(recording.Path, from, to - from);
        // a short sound is looked for in a window a second long: on a busy machine the device and the recorder
        // may lag the log by a few tenths of a second, and the loudest tenth of the window is the sound
        double Peak(double from, double to)
        {
            var peak = 0.0;
            for (var t = from; t < to; t += 0.1) peak = Math.Max(peak, Rms(t, t + 0.1));
            return peak;
        }

        var stored = JsonDocument.Parse(File.ReadAllText(prefs)).RootElement.GetProperty("float").GetProperty("MainAudio").GetDouble();
        var levels = new Dictionary<string, double>
        {
            ["splash"] = Rms(Scene("splash") + 0.4, Scene("MainMenu")),
            ["menu, music at 1"] = Rms(Line(1) + 0.6, Line(2) - 0.1),
            [$"menu, music at {stored:0.00}"] = Rms(Line(2) + 0.6, Line(3) - 0.1),
            ["menu, music off"] = Rms(Line(3) + 0.5, Line(4) - 0.1),
            ["click over silence"] = Peak(Line(4) - 0.2, Line(4) + 1.2),
            ["after the click"] = Rms(Line(4) + 1.5, Line(5) - 0.1),
            ["click, effects off"] = Peak(Line(7) - 0.2, Line(7) + 1.2),
            ["level selection"] = Rms(Scene("LevelSelection") + 0.4, Line(13) - 0.1),
            ["gameplay"] = Rms(Scene("Gameplay") + 0.5, Line(14) - 0.1),
        };
        var report = string.Join("\n", levels.Select(kv => $"  {kv.Key,-24} RMS {kv.Value:0.00000}"));
        // the figures go to the test output too, for the record
        Console.WriteLine("recorded levels:\n" + report);

        Assert.True(Scene("MainMenu") - Scene("splash") > 0.6, $"the splash was too short to measure\n{report}");
        foreach (var scene in new[] { "splash", "menu, music at 1", "level selection", "gameplay" })
            Assert.True(levels[scene] > 0.01, $"{scene}: no music\n{report}");
        Assert.InRange(stored, 0.3, 0.7);
        var ratio = levels[$"menu, music at {stored:0.00}"] / levels["menu, music at 1"];
        Assert.True(Math.Abs(ratio - stored) < 0.15, $"the slider at {stored:0.00} scaled the music by {ratio:0.00}\n{report}");
        Assert.True(levels["menu, music off"] < 0.0005, $"the music toggle did not silence the music\n{report}");
        Assert.True(levels["after the click"] < 0.0005, $"something sounds with the music off\n{report}");
        Assert.True(levels["click over silence"] > 0.005, $"the button click was not heard\n{report}");
        Assert.True(levels["click, effects off"] < 0.0005, $"the click sounded with the effects off\n{report}");
    }

    /// <summary>Seconds into the recording of each scene change ("scene: NAME", the first) and script action ("line N").</summary>
    private static Dictionary<string, double> Events(string logPath, DateTime recordingStart)
    {
        var events = new Dictionary<string, double>();
        foreach (var line in File.ReadAllLines(logPath))
        {
            var space = line.IndexOf(' ');
            if (space < 0 || !DateTimeOffset.TryParse(line[..space], CultureInfo.InvariantCulture, DateTimeStyles.None, out var at)) continue;
            var text = line[(space + 1)..];
            var seconds = (at.UtcDateTime - recordingStart).TotalSeconds;
            string key = null;
            if (text.StartsWith("scene: ", StringComparison.Ordinal)) key = text;
            else if (text.StartsWith("input script: line ", StringComparison.Ordinal)) key = "line " + text["input script: line ".Length..].Split(' ')[0];
            if (key != null) events.TryAdd(key, seconds);
        }
        return events;
    }
}
