using CradleCity.Platform;

namespace CradleCity.Desktop;

/// <summary>
/// The merged city cells of a start scene, made on workers while the window opens and the scene is entered, so the
/// first frame only uploads them. The members are read on the scene-build worker before the scene is handed over;
/// the merge itself touches only that copy. A batch takes a cell only if its members are still the same when first drawn
/// (the scene's start-up may swap a parked car's body or switch a lamp off): the others it merges itself.
/// </summary>
internal sealed class StaticPremerge : IDisposable
{
    /// <summary>One root's cells merged ahead, each with the run of members it was merged from.</summary>
    internal sealed class Merged
    {
        private readonly List<List<MergePart>> _runs;
        private readonly StaticBatch.Cell[] _cells;
        private readonly bool[] _taken;
        private readonly Dictionary<MeshRenderer, int> _byFirst = new(ReferenceEqualityComparer.Instance);

        public Merged(List<List<MergePart>> runs)
        {
            _runs = runs;
            _cells = new StaticBatch.Cell[runs.Count];
            _taken = new bool[runs.Count];
            for (var i = 0; i < runs.Count; i++) _byFirst[runs[i][0].Renderer] = i;
        }

        /// <summary>Called by a merge worker for each run.</summary>
        public void MergeAt(int index) => _cells[index] = StaticBatch.MergeRun(_runs[index]);

        public int Count => _runs.Count;

        /// <summary>The cell merged ahead from the same members in the same state as <paramref name="live"/>; it then belongs to the caller.</summary>
        public bool TryTake(List<MergePart> live, out StaticBatch.Cell cell)
        {
            cell = default;
            if (!_byFirst.TryGetValue(live[0].Renderer, out var i) || _taken[i]) return false;
            var run = _runs[i];
            if (run.Count != live.Count) return false;
            for (var k = 0; k < live.Count; k++)
                if (!run[k].SameAs(live[k])) return false;
            _taken[i] = true;
            cell = _cells[i];
            return true;
        }

        /// <summary>Frees the cells nobody took.</summary>
        public void Free()
        {
            for (var i = 0; i < _cells.Length; i++)
            {
                if (_taken[i]) continue;
                _taken[i] = true;
                StaticBatch.Free(_cells[i]);
            }
        }
    }

    private readonly Dictionary<StaticGeometry, Merged> _merged = new(ReferenceEqualityComparer.Instance);
    private Task[] _workers = [];

    /// <summary>Reads the static roots under <paramref name="roots"/> and starts merging them; call it on the thread that built them, before anyone else sees them.</summary>
    public void Start(IReadOnlyList<SceneObject> roots)
    {
        var work = new List<(Merged Root, int Index)>();
        var members = new List<MeshRenderer>();
        foreach (var root in roots)
        foreach (var geometry in root.GetComponentsInChildren<StaticGeometry>(includeInactive: true))
        {
            if (_merged.ContainsKey(geometry)) continue;
            members.Clear();
            StaticBatch.Collect(geometry.sceneObject, members);
            var parts = new List<MergePart>(members.Count);
            foreach (var r in members) parts.Add(MergePart.Of(r, WillDraw(r)));
            var merged = new Merged(StaticBatch.Runs(parts, geometry.cellSize));
            for (var i = 0; i < merged.Count; i++) work.Add((merged, i));
            _merged.Add(geometry, merged);
        }
        if (work.Count == 0) return;
        // threads of their own: the thread pool is the start scene's sound synthesis
        var next = -1;
        _workers = new Task[Math.Clamp(Environment.ProcessorCount / 4, 1, 4)];
        for (var w = 0; w < _workers.Length; w++)
            _workers[w] = Task.Factory.StartNew(() =>
            {
                for (var i = Interlocked.Increment(ref next); i < work.Count; i = Interlocked.Increment(ref next))
                    work[i].Root.MergeAt(work[i].Index);
            }, TaskCreationOptions.LongRunning);
    }

    /// <summary>The cells merged ahead for <paramref name="geometry"/>, waiting for the merge; null when it was not part of the start scene.</summary>
    public Merged? Take(StaticGeometry geometry)
    {
        Task.WaitAll(_workers);
        return _merged.Remove(geometry, out var m) ? m : null;
    }

    /// <summary>Frees what no batch took.</summary>
    public void Dispose()
    {
        Task.WaitAll(_workers);
        foreach (var m in _merged.Values) m.Free();
        _merged.Clear();
    }

    /// <summary>What <see cref="StaticBatch.Refresh"/> will find once the scene is entered, if its start-up switches nothing.</summary>
    private static bool WillDraw(MeshRenderer r)
    {
        if (!r.enabled) return false;
        for (var t = r.transform; t != null; t = t.parent)
            if (!t.sceneObject.activeSelf) return false;
        return StaticBatch.Draws(r.material, r.color, r.mesh);
    }
}
