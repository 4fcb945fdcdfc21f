namespace CradleCity.Platform;

/// <summary>Which procedural pose a <see cref="HumanoidRig"/> shows for a state.</summary>
public enum HumanoidPose
{
    /// <summary>Not a body pose (panels and other non-character state machines).</summary>
    None,
    /// <summary>Idle, walk and run, blended by the state's blend parameter.</summary>
    Locomotion,
    Idle,
    Talking,
    Waving,
    Sitting,
    Crying,
    Laugh,
    Pointing,
    Jump,
    Fall,
    /// <summary>Astride a motorbike: knees round the tank, feet on the pegs, hands on the bars.</summary>
    Riding,
    /// <summary>A baby on hands and knees, crawling as far as it goes, and sitting up when it has been still a while.</summary>
    Crawl,
}

/// <summary>One point of a state's one-dimensional blend: at a parameter value, a root speed (m/s) and a cycle length (s).</summary>
public readonly record struct BlendPoint(float threshold, float rootSpeed, float cycleDuration);

/// <summary>A state of an <see cref="AnimatorController"/>: name, looping, length, root motion and the pose it shows.</summary>
public sealed class AnimatorState
{
    private BlendPoint[] _blend = [];

    /// <param name="name">Name that Play and CrossFade use.</param>
    /// <param name="pose">What a humanoid rig shows in this state.</param>
    /// <param name="loop">Looping states repeat; the others hold their end or move on to <see cref="exitState"/>.</param>
    /// <param name="duration">Length of one cycle in seconds.</param>
    /// <param name="rootSpeed">Root motion along the object's +z, in m/s.</param>
    public AnimatorState(string name, HumanoidPose pose = HumanoidPose.None, bool loop = true, float duration = 1f, float rootSpeed = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(duration > 0)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "a state lasts more than 0 seconds");
        this.name = name;
        hash = Animator.StringToHash(name);
        this.pose = pose;
        this.loop = loop;
        this.duration = duration;
        this.rootSpeed = rootSpeed;
    }

    public string name { get; }
    public int hash { get; }
    public HumanoidPose pose { get; }
    public bool loop { get; }
    public float duration { get; }
    public float rootSpeed { get; }

    /// <summary>For a state that does not loop: the state it fades to when it ends (null: it holds its last pose).</summary>
    public string? exitState { get; private set; }
    public float exitFade { get; private set; }

    /// <summary>Float parameter that blends the points of <see cref="blendPoints"/>; null for a plain state.</summary>
    public string? blendParameter { get; private set; }
    public int blendParameterHash { get; private set; }
    public ReadOnlySpan<BlendPoint> blendPoints => _blend;

    /// <summary>Makes this a blended state: root speed and cycle length follow <paramref name="parameter"/> across the points.</summary>
    public AnimatorState WithBlend(string parameter, params BlendPoint[] points)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        if (points == null || points.Length == 0) throw new ArgumentException("a blend needs at least one point", nameof(points));
        foreach (var p in points)
            if (!(p.cycleDuration > 0)) throw new ArgumentException($"blend point at {p.threshold} has a cycle of {p.cycleDuration} s", nameof(points));
        _blend = points.OrderBy(static p => p.threshold).ToArray();
        blendParameter = parameter;
        blendParameterHash = Animator.StringToHash(parameter);
        return this;
    }

    /// <summary>When this state (which must not loop) ends, fade to <paramref name="state"/> over <paramref name="fadeSeconds"/>.</summary>
    public AnimatorState ThenGoTo(string state, float fadeSeconds = 0.15f)
    {
        if (loop) throw new InvalidOperationException($"state \"{name}\" loops, so it never ends");
        exitState = state;
        exitFade = MathF.Max(0f, fadeSeconds);
        return this;
    }

    /// <summary>The two blend points around <paramref name="value"/> and the weight of the upper one.</summary>
    public void FindBlend(float value, out int lower, out int upper, out float weight)
    {
        var pts = _blend;
        if (pts.Length == 0) { lower = upper = -1; weight = 0; return; }
        if (value <= pts[0].threshold) { lower = upper = 0; weight = 0; return; }
        for (var i = 1; i < pts.Length; i++)
        {
            if (value > pts[i].threshold) continue;
            lower = i - 1;
            upper = i;
            var span = pts[i].threshold - pts[i - 1].threshold;
            weight = span > 0 ? (value - pts[i - 1].threshold) / span : 1f;
            return;
        }
        lower = upper = pts.Length - 1;
        weight = 0;
    }

    /// <summary>Root speed (m/s) and cycle length (s) for a blend parameter value.</summary>
    public void Evaluate(float blendValue, out float speed, out float cycle)
    {
        if (_blend.Length == 0) { speed = rootSpeed; cycle = duration; return; }
        FindBlend(blendValue, out var lo, out var hi, out var w);
        var a = _blend[lo];
        var b = _blend[hi];
        speed = a.rootSpeed + (b.rootSpeed - a.rootSpeed) * w;
        // blend the rates, not the lengths, so the phase speeds up evenly between two gaits
        var rate = 1f / a.cycleDuration + (1f / b.cycleDuration - 1f / a.cycleDuration) * w;
        cycle = 1f / rate;
    }

    public override string ToString() => name;
}
