using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Steps of a walker, one each time it has covered a stride on the ground, so they keep time with the walk, quicken
/// with a run and stop when it stands, jumps or rides; a crawler's pats come as each of its hands goes down instead.</summary>
public class Footsteps : Component
{
    /// <summary>Played in turn, one per step (left foot, right foot).</summary>
    public List<AudioClip> clips = new();
    /// <summary>Metres covered per step.</summary>
    public float stride = 0.75f;
    /// <summary>Level at full effects volume, 0 to 1.</summary>
    public float volume = 0.5f;
    /// <summary>Slower than this (m/s) counts as standing: the stride starts over.</summary>
    public float minSpeed = 0.3f;
    /// <summary>Faster than this (m/s) the walker is being carried (a car, a teleport), not walking.</summary>
    public float maxSpeed = 12f;

    /// <summary>A crawler's body: with one, a pat sounds as each of its hands plants on the ground, not by the ground covered.</summary>
    public HumanoidRig hands;

    private AudioSource _source;
    private int _plants;
    private HumanoidRig _listened;
    private Action _onPosed;
    private Vector3 _last;
    private float _covered;
    private int _next;

    /// <summary>Layers a foot lands on.</summary>
    public int groundMask = 1;
    /// <summary>How far below the object's origin (metres) the ground may be for the walker to stand on it; the baby's origin
    /// sits above its knees.</summary>
    public float groundReach = 0.3f;

    /// <summary>Steps sounded since the walker became active.</summary>
    public int stepCount { get; private set; }

    protected override void OnCreated()
    {
        _source = GetComponent<AudioSource>() ?? sceneObject.AddComponent<AudioSource>();
        _source.playOnAwake = false;
        _onPosed = HandsPosed;
    }

    protected override void OnActivated()
    {
        _last = transform.position;
        _covered = 0f;
        stepCount = 0;
        _listened = hands.IsGone() ? null : hands;
        if (_listened == null) return;
        _plants = _listened.handPlants;
        // heard in the frame the hand goes down, once the body has that frame's pose
        _listened.Posed += _onPosed;
    }

    protected override void OnDeactivated()
    {
        if (_listened != null) _listened.Posed -= _onPosed;
        _listened = null;
    }

    private void HandsPosed()
    {
        var plants = _listened.handPlants;
        if (plants == _plants) return;
        _plants = plants;
        Step();
    }

    protected override void OnFrame()
    {
        if (_listened != null) return;
        var now = transform.position;
        var moved = now - _last;
        _last = now;
        var dt = Time.deltaTime;
        if (dt <= 0f) return;
        var distance = new Vector2(moved.X, moved.Z).Length();
        var speed = distance / dt;
        // a ray of its own: a mover moved by root motion after its fall step reports no ground on most frames
        var onGround = Physics.Raycast(now + Vector3.UnitY * 0.2f, -Vector3.UnitY, 0.2f + groundReach, groundMask);
        if (!onGround || speed < minSpeed || speed > maxSpeed)
        {
            // from a stand, the first step comes after half a stride, as a foot leaves at once
            _covered = stride * 0.5f;
            return;
        }
        _covered += distance;
        if (_covered < stride) return;
        _covered -= stride;
        Step();
    }

    private void Step()
    {
        stepCount++;
        if (clips.Count == 0) return;
        var clip = clips[_next++ % clips.Count];
        _source.volume = AudioController.EffectsLevel() * volume;
        if (_source.volume > 0f) _source.PlayOneShot(clip);
    }
}
