using System.Numerics;

namespace CradleCity.Platform;

/// <summary>One sound being heard this frame. <see cref="Id"/> changes whenever the sound (re)starts from the beginning.</summary>
/// <param name="Volume">The level to play at: volume, fade, mute, master volume and distance already applied.</param>
/// <param name="Time">Seconds into the clip.</param>
/// <param name="Seeked">The game moved the play position this frame.</param>
public readonly record struct AudioVoice(long Id, AudioClip Clip, float Volume, bool Loop, float Time, bool Paused, bool Seeked, Vector3 Position, AudioSource Source)
{
    /// <summary>Playback speed and pitch of the clip (1: as written); one-shots play at 1.</summary>
    public float Pitch { get; init; } = 1f;
}

/// <summary>Where sound goes: a host sets one on the <see cref="AudioSystem"/> to make the platform's voices audible; without one the game is silent but keeps its state.</summary>
public interface IAudioOutput
{
    /// <summary>Called once a frame with every voice that should sound; a voice missing from the list has ended.</summary>
    void Update(IReadOnlyList<AudioVoice> voices);
}
