/*
 * Compares city cells merged ahead of time by StaticPremerge with cells merged on the spot by
 * StaticBatch. The first test starts the real gameplay scene, plays one frame, then merges each
 * live run afresh and compares it with the one made ahead, value by value. The second builds two
 * boxes, changes one after the merge and checks that its cell is refused while the other is still
 * handed over. Cells hold unmanaged buffers, so each one merged or taken here is freed by the
 * test, and what was not taken goes with the merged set.
 */
using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Desktop.Tests.Rendering;

/// <summary>The city merged on workers before the scene is entered must draw exactly what the first frame would have merged.</summary>
public class StaticPremergeTests
{
    [Fact]
    public void CellsMergedBeforeGameplayStartsAreTheCellsItsFirstFrameWouldMerge()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cc-premerge-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var premerge = new StaticPremerge();
        try
        {
            // Prepare gives the scene's roots before the session is opened, which is what lets the
            // merge start ahead of the first frame.
            var start = GameSession.Prepare(new LaunchOptions
            {
                Headless = true, FixedDt = 1f / 60f, Scene = "Gameplay", CaptureLog = true,
                PrefsPath = Path.Combine(dir, "prefs.json"), LogPath = Path.Combine(dir, "run.log"),
                ContentPath = Path.Combine(AppContext.BaseDirectory, "content"),
            }, [typeof(CradleCity.Game.GameAssembly).Assembly]);
            // on another thread, as the window does: the scene-build worker reads, its own workers merge
            var reader = new Thread(() => premerge.Start(start.FirstSceneRoots));
            reader.Start();
            // Joining ensures that Start has returned before the session opens and begins to
            // change the scene.
            reader.Join();
            using var session = start.Open();
            // One whole frame is played so that the comparison uses the scene as it stands after
            // start-up, with start-up's changes made.
            session.BeginFrame(1f / 60f);
            session.EndFrame();

            var roots = new List<StaticGeometry>();
            SceneQuery.CollectActive(session.Runtime, roots);
            Assert.NotEmpty(roots);
            int taken = 0, runs = 0;
            foreach (var root in roots)
            {
                var merged = premerge.Take(root);
                Assert.NotNull(merged);
                foreach (var run in StaticBatch.Runs(LiveParts(root), root.cellSize))
                {
                    runs++;
                    var fresh = StaticBatch.MergeRun(run);
                    // A refusal is no failure here, since start-up may have changed a member; it
                    // just leaves the run out of the taken count.
                    if (merged.TryTake(run, out var ahead))
                    {
                        taken++;
                        AssertSameCell(fresh, ahead);
                        // A taken cell belongs to the caller and is freed on its own. Both cells
                        // must outlive the comparison, which reads their buffers directly.
                        StaticBatch.Free(ahead);
                    }
                    StaticBatch.Free(fresh);
                }
                merged.Free();
            }
            // the start-up swaps a few things (parked cars' bodies), but most of the city is as it was built
            Assert.True(taken > runs / 2, $"{taken} of {runs} cells merged ahead were usable");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("recoloured")]
    [InlineData("moved")]
    [InlineData("switched off")]
    [InlineData("given another mesh")]
    public void ACellWhoseMemberChangedAfterTheMergeAheadIsNotTaken(string change)
    {
        using var s = new HeadlessRuntime(deterministicLoads: false);
        var city = new SceneObject("City");
        var root = city.AddComponent<StaticGeometry>();
        root.cellSize = 10f;
        var kept = Box(city, new Vector3(2f, 0f, 2f));
        // The boxes stand 23 units apart with cells 10 wide, so they fall in different cells and a
        // change to one leaves the other's cell valid.
        var changed = Box(city, new Vector3(25f, 0f, 2f));
        using var premerge = new StaticPremerge();
        premerge.Start([city]);

        // The change has to come after Start and before Take, so that the merged cell describes a
        // box that no longer looks or stands as it did.
        switch (change)
        {
            case "recoloured": changed.color = new CradleCity.Platform.Color(1f, 0f, 0f, 1f); break;
            case "moved": changed.transform.position += new Vector3(0f, 0.5f, 0f); break;
            case "switched off": changed.sceneObject.SetActive(false); break;
            default: changed.mesh = Mesh.Get(PrimitiveShape.Sphere); break;
        }
        var merged = premerge.Take(root);
        var parts = new List<MergePart>();
        // The kept box goes in first, and the checks below treat the first run as its cell.
        foreach (var r in new[] { kept, changed }) parts.Add(MergePart.Of(r, r.isActiveAndEnabled));
        var runs = StaticBatch.Runs(parts, root.cellSize);
        Assert.True(merged.TryTake(runs[0], out var cell), "the unchanged cell is taken");
        StaticBatch.Free(cell);
        // A switched-off box may leave no second run, and then there is no cell to ask for.
        if (runs.Count > 1) Assert.False(merged.TryTake(runs[1], out _));
        merged.Free();
    }

    /// <summary>
    /// Sets no mesh, material or colour, so the boxes differ in position alone until a test changes
    /// one.
    /// </summary>
    private static MeshRenderer Box(SceneObject parent, Vector3 at)
    {
        var o = new SceneObject("Box");
        o.transform.SetParent(parent.transform);
        o.transform.position = at;
        return o.AddComponent<MeshRenderer>();
    }

    /// <summary>
    /// Describes the renderers under a root as they are now. One that is inactive or has nothing to
    /// draw stays in the list, flagged false, instead of being dropped.
    /// </summary>
    private static List<MergePart> LiveParts(StaticGeometry root)
    {
        var members = new List<MeshRenderer>();
        StaticBatch.Collect(root.sceneObject, members);
        var parts = new List<MergePart>();
        foreach (var r in members) parts.Add(MergePart.Of(r, r.isActiveAndEnabled && StaticBatch.Draws(r.material, r.color, r.mesh)));
        return parts;
    }

    /// <summary>
    /// Demands exact equality, with no tolerance, so both merges must do the same arithmetic in the
    /// same order. Neither cell may have been freed yet.
    /// </summary>
    private static unsafe void AssertSameCell(StaticBatch.Cell expected, StaticBatch.Cell actual)
    {
        Assert.Equal((expected.Material, expected.CastsShadow, expected.Center, expected.Radius), (actual.Material, actual.CastsShadow, actual.Center, actual.Radius));
        Assert.Equal(expected.Levels.Length, actual.Levels.Length);
        for (var i = 0; i < expected.Levels.Length; i++)
        {
            var e = expected.Levels[i];
            var a = actual.Levels[i];
            // Counts are compared before any buffer is read, because the spans over both cells
            // take their length from the expected one; a smaller actual mesh would otherwise be
            // read past its end. For 24 vertices that is 72 floats of positions, 96 colour bytes
            // and 48 floats of face coordinates.
            Assert.Equal((e.VertexCount, e.TriangleCount), (a.VertexCount, a.TriangleCount));
            var n = e.VertexCount;
            Assert.True(new ReadOnlySpan<float>(e.Vertices, n * 3).SequenceEqual(new ReadOnlySpan<float>(a.Vertices, n * 3)), "positions");
            Assert.True(new ReadOnlySpan<float>(e.Normals, n * 3).SequenceEqual(new ReadOnlySpan<float>(a.Normals, n * 3)), "normals");
            Assert.True(new ReadOnlySpan<byte>(e.Colors, n * 4).SequenceEqual(new ReadOnlySpan<byte>(a.Colors, n * 4)), "colours");
            Assert.True(new ReadOnlySpan<float>(e.TexCoords, n * 2).SequenceEqual(new ReadOnlySpan<float>(a.TexCoords, n * 2)), "face coordinates");
            Assert.True(new ReadOnlySpan<float>(e.TexCoords2, n * 2).SequenceEqual(new ReadOnlySpan<float>(a.TexCoords2, n * 2)), "face sizes");
            Assert.True(new ReadOnlySpan<ushort>(e.Indices, e.TriangleCount * 3).SequenceEqual(new ReadOnlySpan<ushort>(a.Indices, a.TriangleCount * 3)), "indices");
        }
    }
}
