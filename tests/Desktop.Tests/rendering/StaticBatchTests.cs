using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Desktop.Tests.Rendering;

public class StaticBatchTests
{
    [Theory]
    // bench-sized boxes beside a building-sized one, small ones first in the scene: far off only the building is left
    [InlineData(new[] { 0.4f, 0.4f, 6f }, 1)]
    [InlineData(new[] { 6f, 8f }, 2)]
    [InlineData(new[] { 0.4f, 0.5f }, 0)]
    public void AFarCellKeepsExactlyItsMembersThatAreNotSmallDetail(float[] sizes, int kept)
    {
        using var s = new HeadlessRuntime(deterministicLoads: false);
        var city = new SceneObject("City");
        var parts = new List<MergePart>();
        for (var i = 0; i < sizes.Length; i++)
        {
            var o = new SceneObject("Box " + i);
            o.transform.SetParent(city.transform);
            o.transform.position = new Vector3(i * 8f, 0f, 0f);
            o.transform.localScale = new Vector3(sizes[i]);
            parts.Add(MergePart.Of(o.AddComponent<MeshRenderer>(), true));
        }
        var runs = StaticBatch.Runs(parts, 100f);
        var cell = StaticBatch.MergeRun(Assert.Single(runs));
        try
        {
            var boxTriangles = Mesh.Box.indices.Length / 3;
            Assert.Equal(sizes.Length * boxTriangles, cell.At(StaticBatch.DetailLevels - 1).TriangleCount);
            Assert.Equal(kept * boxTriangles, cell.Far.TriangleCount);
            // the far version is the start of the coarsest mesh: every corner it draws belongs to a large box
            unsafe
            {
                var far = cell.Far;
                for (var i = 0; i < far.TriangleCount * 3; i++)
                {
                    var v = far.Indices[i];
                    var corner = new Vector3(far.Vertices[v * 3], far.Vertices[v * 3 + 1], far.Vertices[v * 3 + 2]);
                    Assert.True(MathF.Abs(corner.Y) > 1f, $"corner {corner} of a small box is drawn far off");
                }
            }
        }
        finally
        {
            StaticBatch.Free(cell);
        }
    }
}
