using System.Runtime.InteropServices;
using CradleCity.Platform;
using Raylib_cs;

namespace CradleCity.Desktop;

/// <summary>Makes the platform's voices audible through raylib: one sound per clip, one alias per voice; silent when no audio device can be opened.</summary>
/// <remarks>
/// The platform keeps all audio state; this only mirrors it. raylib sounds cannot seek, so a short voice the game moves keeps
/// playing where it was, and a looping voice is restarted when raylib reports it finished. Long clips (the scores and
/// ambience loops) are streamed instead: see RaylibAudioOutput.Streams.cs.
/// </remarks>
internal sealed unsafe partial class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private sealed class Playing
    {
        public Sound Alias;
        public AudioClip Clip = null!;
        /// <summary>Set for a streamed voice, which has no alias.</summary>
        public Stream? Streamed;
        public float Volume;
        public float Pitch;
        public bool Paused;
        public int Seen;
    }

    private readonly Runtime _runtime;
    private readonly bool _ready;
    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, Playing> _playing = new();
    private readonly List<long> _ended = new();
    private int _frame;
    private bool _disposed;

    private RaylibAudioOutput(Runtime runtime)
    {
        _runtime = runtime;
        if (HasSoundSystem())
        {
            Raylib.InitAudioDevice();
            _ready = Raylib.IsAudioDeviceReady();
        }
        if (!_ready) runtime.Log.Warning("no audio device: the game runs silent");
    }

    // without a sound card or a sound server, opening the device only fills stderr with the sound library's complaints
    private static bool HasSoundSystem()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(run) && (File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0")));
    }

    /// <summary>Opens the device and hands it to the runtime's audio system; disposing takes it back and closes the device.</summary>
    public static RaylibAudioOutput Attach(Runtime runtime)
    {
        var output = new RaylibAudioOutput(runtime);
        var audio = runtime.GetSystem<AudioSystem>();
        if (audio != null) audio.Output = output;
        return output;
    }

    public bool DeviceReady => _ready;

    public void Update(IReadOnlyList<AudioVoice> voices)
    {
        if (!_ready || _disposed) return;
        _frame++;
        for (var i = 0; i < voices.Count; i++) Mirror(voices[i]);
        _ended.Clear();
        foreach (var (id, p) in _playing)
            if (p.Seen != _frame) _ended.Add(id);
        foreach (var id in _ended)
        {
            var p = _playing[id];
            _playing.Remove(id);
            if (p.Streamed is { } stream) EndStream(stream, p.Clip);
            else
            {
                Raylib.StopSound(p.Alias);
                Raylib.UnloadSoundAlias(p.Alias);
            }
        }
    }

    private void Mirror(in AudioVoice v)
    {
        if (!_playing.TryGetValue(v.Id, out var p))
        {
            // a score still rendering in the background starts when it is ready, rather than stalling the frame
            if (!v.Clip.isReady) return;
            if (v.Clip.length >= StreamFromSeconds)
            {
                p = new Playing { Streamed = StartStream(v), Clip = v.Clip, Volume = -1, Pitch = 1 };
                _playing[v.Id] = p;
            }
            else
            {
                p = new Playing { Alias = Raylib.LoadSoundAlias(SoundOf(v.Clip)), Clip = v.Clip, Volume = -1, Pitch = 1 };
                _playing[v.Id] = p;
                Raylib.PlaySound(p.Alias);
            }
        }
        p.Seen = _frame;
        if (p.Streamed is { } streamed)
        {
            MirrorStream(streamed, v, p);
            return;
        }
        if (p.Volume != v.Volume)
        {
            Raylib.SetSoundVolume(p.Alias, v.Volume);
            p.Volume = v.Volume;
        }
        if (p.Pitch != v.Pitch)
        {
            Raylib.SetSoundPitch(p.Alias, v.Pitch);
            p.Pitch = v.Pitch;
        }
        if (v.Paused != p.Paused)
        {
            if (v.Paused) Raylib.PauseSound(p.Alias); else Raylib.ResumeSound(p.Alias);
            p.Paused = v.Paused;
        }
        else if (v.Loop && !v.Paused && !Raylib.IsSoundPlaying(p.Alias)) Raylib.PlaySound(p.Alias);
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sound)) return sound;
        var pcm = clip.ToPcm16();
        var data = NativeMemory.Alloc((nuint)Math.Max(1, pcm.Length), sizeof(short));
        try
        {
            pcm.AsSpan().CopyTo(new Span<short>(data, pcm.Length));
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.frequency, SampleSize = 16, Channels = 1, Data = data };
            // raylib copies the samples into its own buffer
            sound = Raylib.LoadSoundFromWave(wave);
        }
        finally
        {
            NativeMemory.Free(data);
        }
        _clips[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        var audio = _runtime.GetSystem<AudioSystem>();
        if (audio != null && ReferenceEquals(audio.Output, this)) audio.Output = null;
        if (!_ready) return;
        foreach (var p in _playing.Values)
        {
            if (p.Streamed is { } stream) EndStream(stream, p.Clip);
            else
            {
                Raylib.StopSound(p.Alias);
                Raylib.UnloadSoundAlias(p.Alias);
            }
        }
        _playing.Clear();
        _pcm.Clear();
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
