using CradleCity.Platform;
using Raylib_cs;

namespace CradleCity.Desktop;

// Long clips go to the device as streams fed a block at a time from the clip's own 16-bit samples. A raylib sound would hold
// the clip converted to the device's format (stereo float at its rate: about 40 MB for two minutes) and convert it all on
// the main thread when it first plays (some 75 ms for a score: a hitch at every place change). A stream also starts where
// the platform's voice is, so a score that finished rendering late, or a voice the game moved, plays from the right place.
internal sealed unsafe partial class RaylibAudioOutput
{
    /// <summary>Clips at least this long (seconds) are streamed.</summary>
    private const float StreamFromSeconds = 10f;

    /// <summary>Samples per block: 4096 at 22,050 Hz is 0.19 s, and two blocks are queued, so a frame may stall a third of a
    /// second before the music would break up.</summary>
    private const int BlockSamples = 4096;

    private readonly Dictionary<AudioClip, short[]> _pcm = new(ReferenceEqualityComparer.Instance);
    private readonly short[] _block = new short[BlockSamples];

    private sealed class Stream
    {
        public AudioStream Device;
        public short[] Samples = [];
        public int Cursor;
        public bool Loop;
        public bool Paused;
    }

    private Stream StartStream(in AudioVoice v)
    {
        if (!_pcm.TryGetValue(v.Clip, out var pcm)) _pcm[v.Clip] = pcm = v.Clip.ToPcm16();
        Raylib.SetAudioStreamBufferSizeDefault(BlockSamples);
        var s = new Stream
        {
            Device = Raylib.LoadAudioStream((uint)v.Clip.frequency, 16, 1),
            Samples = pcm,
            Cursor = Math.Clamp((int)(v.Time * v.Clip.frequency), 0, pcm.Length),
            Loop = v.Loop,
        };
        Feed(s);
        Raylib.PlayAudioStream(s.Device);
        return s;
    }

    private void MirrorStream(Stream s, in AudioVoice v, Playing p)
    {
        if (v.Seeked) s.Cursor = Math.Clamp((int)(v.Time * v.Clip.frequency), 0, s.Samples.Length);
        s.Loop = v.Loop;
        if (p.Volume != v.Volume)
        {
            Raylib.SetAudioStreamVolume(s.Device, v.Volume);
            p.Volume = v.Volume;
        }
        if (p.Pitch != v.Pitch)
        {
            Raylib.SetAudioStreamPitch(s.Device, v.Pitch);
            p.Pitch = v.Pitch;
        }
        if (v.Paused != s.Paused)
        {
            if (v.Paused) Raylib.PauseAudioStream(s.Device); else Raylib.ResumeAudioStream(s.Device);
            s.Paused = v.Paused;
        }
        Feed(s);
    }

    // every block the device has played is refilled with the next samples: a loop runs on from its start, a clip that
    // ended is followed by silence until the platform ends its voice
    private void Feed(Stream s)
    {
        while (Raylib.IsAudioStreamProcessed(s.Device))
        {
            var filled = 0;
            while (filled < BlockSamples)
            {
                if (s.Cursor >= s.Samples.Length)
                {
                    if (!s.Loop || s.Samples.Length == 0) break;
                    s.Cursor = 0;
                }
                var n = Math.Min(BlockSamples - filled, s.Samples.Length - s.Cursor);
                Array.Copy(s.Samples, s.Cursor, _block, filled, n);
                s.Cursor += n;
                filled += n;
            }
            Array.Clear(_block, filled, BlockSamples - filled);
            fixed (short* data = _block) Raylib.UpdateAudioStream(s.Device, data, BlockSamples);
        }
    }

    private void EndStream(Stream s, AudioClip clip)
    {
        Raylib.StopAudioStream(s.Device);
        Raylib.UnloadAudioStream(s.Device);
        // the clip's samples stay only while a voice streams them
        foreach (var other in _playing.Values)
            if (ReferenceEquals(other.Clip, clip)) return;
        _pcm.Remove(clip);
    }
}
