namespace CradleCity.Platform;

/// <summary>What a node is given each evaluated frame: its weight, the cutscene's time and this frame's time step.</summary>
public readonly struct FrameData
{
    public FrameData(float weight, double time, float deltaTime)
    {
        this.weight = weight;
        this.time = time;
        this.deltaTime = deltaTime;
    }

    /// <summary>The node's input weight on its mixer (0 to 1); always 1 for a mixer itself.</summary>
    public readonly float weight;

    /// <summary>Seconds since the cutscene's start.</summary>
    public readonly double time;

    /// <summary>How far the cutscene advanced this frame; 0 on the first frame and on a jump.</summary>
    public readonly float deltaTime;
}

/// <summary>What a node of a cutscene graph does; clips and tracks make their own.</summary>
public abstract class NodeBehaviour
{
    /// <summary>Once, after the graph is built and bound, before the cutscene's first frame.</summary>
    public virtual void OnPlaybackStarted(CutsceneNode node, object? boundObject) { }

    /// <summary>Every frame while the cutscene plays: clip nodes first, then their track's mixer.</summary>
    public virtual void ProcessFrame(CutsceneNode node, FrameData data, object? boundObject) { }

    /// <summary>Once, when the cutscene ends or is stopped, after its last frame and before the graph goes away.</summary>
    public virtual void OnPlaybackStopped(CutsceneNode node, object? boundObject) { }
}

/// <summary>A node of a cutscene graph: a behaviour and weighted inputs from other nodes.</summary>
public sealed class CutsceneNode
{
    private readonly CutsceneNode?[] _inputs;
    private readonly float[] _weights;

    internal CutsceneNode(CutsceneGraph graph, NodeBehaviour behaviour, int inputCount)
    {
        this.graph = graph;
        this.behaviour = behaviour;
        _inputs = new CutsceneNode?[inputCount];
        _weights = new float[inputCount];
    }

    public CutsceneGraph graph { get; }
    public NodeBehaviour behaviour { get; }

    /// <summary>The node this one feeds, or null.</summary>
    public CutsceneNode? output { get; internal set; }

    public int InputCount => _inputs.Length;

    public CutsceneNode? GetInput(int i) => _inputs[CheckInput(i)];

    public float GetInputWeight(int i) => _weights[CheckInput(i)];

    public void SetInputWeight(int i, float weight) => _weights[CheckInput(i)] = weight;

    /// <summary>False once the cutscene that built the graph has ended.</summary>
    public bool IsValid => graph.IsValid;

    internal void SetInput(int i, CutsceneNode source) => _inputs[i] = source;

    private int CheckInput(int i) =>
        (uint)i < (uint)_inputs.Length ? i : throw new ArgumentOutOfRangeException(nameof(i), i, $"the node has {_inputs.Length} inputs");
}

/// <summary>The nodes one playing cutscene evaluates; it lives from the cutscene's start to its end.</summary>
public sealed class CutsceneGraph
{
    private readonly List<CutsceneNode> _nodes = new();

    public IReadOnlyList<CutsceneNode> Nodes => _nodes;

    public bool IsValid { get; private set; } = true;

    /// <summary>A new node with <paramref name="inputCount"/> empty inputs, each of weight 0.</summary>
    public CutsceneNode CreateNode(NodeBehaviour behaviour, int inputCount)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        ArgumentOutOfRangeException.ThrowIfNegative(inputCount);
        if (!IsValid) throw new InvalidOperationException("the cutscene that owned this graph has ended");
        var node = new CutsceneNode(this, behaviour, inputCount);
        _nodes.Add(node);
        return node;
    }

    /// <summary>Feeds <paramref name="source"/> into input <paramref name="input"/> of <paramref name="target"/>.</summary>
    public void Connect(CutsceneNode source, CutsceneNode target, int input)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(target);
        if (source.graph != this || target.graph != this) throw new InvalidOperationException("both nodes must belong to this graph");
        if (source == target) throw new InvalidOperationException("a node cannot feed itself");
        if (source.output != null) throw new InvalidOperationException("the source node already feeds another node");
        if (target.GetInput(input) != null) throw new InvalidOperationException($"input {input} is already connected");
        target.SetInput(input, source);
        source.output = target;
    }

    internal void Destroy()
    {
        IsValid = false;
        _nodes.Clear();
    }
}
