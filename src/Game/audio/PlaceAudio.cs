using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Follows the listener through the city's places: on arriving in another <see cref="PlaceAudioZone"/> it crossfades
/// the music to that place's motif and lets the place's ambience fade in (the one left fades out).</summary>
/// <remarks>The music changes only on arrival, so a track a level's hook chose plays on until the player moves to another place;
/// outside every zone the last place's sound stays. The first place of a scene switches the music at once rather than blending,
/// so a level opens on its place's motif.</remarks>
public class PlaceAudio : Component
{
    /// <summary>Where the player is heard from; the active audio listener when left empty.</summary>
    public Transform listener;

    /// <summary>The place the listener is in, or the last one it was in.</summary>
    public PlaceAudioZone current { get; private set; }

    // the active zones of this runtime, in hierarchy order, looked for again only when one came or went
    private readonly List<PlaceAudioZone> _zones = new();
    private int _zonesVersion = -1;

    protected override void OnFrame()
    {
        var at = Position();
        if (at is not { } p) return;
        var best = Best(p);
        if (best == null || ReferenceEquals(best, current)) return;
        var first = current.IsGone();
        if (!first) current.isCurrent = false;
        current = best;
        best.isCurrent = true;
        Log.Write(best.ArrivalLine);
        var controller = AudioController.audioControllerInstance;
        if (best.music < 0 || controller.IsGone() || best.music >= controller.AudioClips.Count) return;
        // the scene opens on its place's motif (whatever a level's start chose a moment ago goes at once); later arrivals blend
        if (first && !ReferenceEquals(controller.thisAudioSource.clip, controller.AudioClips[best.music]))
            controller.ChangeMusicAtRunTime(best.music);
        else
            controller.CrossfadeMusic(best.music);
    }

    protected override void OnDeactivated()
    {
        if (!current.IsGone()) current.isCurrent = false;
        current = null;
        _zones.Clear();
        _zonesVersion = -1;
    }

    private Vector3? Position()
    {
        if (!listener.IsGone() && listener.sceneObject.activeInHierarchy) return listener.position;
        return AudioListener.active?.transform.position;
    }

    private PlaceAudioZone Best(Vector3 p)
    {
        if (_zonesVersion != PlaceAudioZone.ActivationVersion)
        {
            _zones.Clear();
            SceneQuery.CollectActive(Runtime.Current, _zones);
            _zonesVersion = PlaceAudioZone.ActivationVersion;
        }
        PlaceAudioZone best = null;
        foreach (var z in _zones)
        {
            if (z.IsGone() || !z.isActiveAndEnabled || !z.Contains(p)) continue;
            if (best == null || z.priority > best.priority || (z.priority == best.priority && z.Volume < best.Volume)) best = z;
        }
        return best;
    }
}
