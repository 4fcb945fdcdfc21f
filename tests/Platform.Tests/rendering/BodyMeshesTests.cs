using System.Numerics;

namespace CradleCity.Platform.Tests.Rendering;

public class BodyMeshesTests
{
    // parts and builds by number: both lists are internal to the engine
    public static TheoryData<int, int, HairStyle, int> Parts()
    {
        var data = new TheoryData<int, int, HairStyle, int>();
        for (var level = 0; level <= Mesh.SilhouetteLevel; level++)
            foreach (var build in Enum.GetValues<BodyBuild>())
            {
                foreach (var part in Enum.GetValues<BodyPart>())
                    if (part != BodyPart.Hair) data.Add((int)part, (int)build, HairStyle.Short, level);
                foreach (var style in Enum.GetValues<HairStyle>()) data.Add((int)BodyPart.Hair, (int)build, style, level);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(Parts))]
    public void EveryPartIsSmoothAndFacesOutwardAtEveryDetailLevel(int part, int build, HairStyle style, int level)
    {
        var unit = BodyProportions.For((BodyBuild)build, 1f);
        var full = BodyMeshes.Get((BodyPart)part, unit, style);
        var mesh = Mesh.AtDetail(full, level);
        // a silhouette keeps a few points round each ring: a neck or a mouth is then a couple of dozen triangles
        Assert.True(mesh.triangleCount > (level == Mesh.SilhouetteLevel ? 12 : 20), $"{mesh} is nearly empty");
        if (level > 0)
        {
            // fewer triangles for the same shape: the part keeps its size within a small share of it
            Assert.True(mesh.triangleCount < Mesh.AtDetail(full, level - 1).triangleCount, $"{mesh} is no coarser than the level above");
            var size = full.bounds.size.Length();
            Assert.True(Vector3.Distance(mesh.bounds.min, full.bounds.min) < 0.12f * size && Vector3.Distance(mesh.bounds.max, full.bounds.max) < 0.12f * size,
                $"{mesh} spans {mesh.bounds.min}..{mesh.bounds.max}, the full part {full.bounds.min}..{full.bounds.max}");
        }

        // a seam would show as two vertices at one place with different normals
        var seen = new Dictionary<(int, int, int), Vector3>();
        var v = mesh.vertices;
        var n = mesh.normals;
        for (var i = 0; i < v.Length; i++)
        {
            Assert.InRange(n[i].Length(), 0.99f, 1.01f);
            var key = ((int)MathF.Round(v[i].X * 1e5f), (int)MathF.Round(v[i].Y * 1e5f), (int)MathF.Round(v[i].Z * 1e5f));
            if (seen.TryGetValue(key, out var other)) Assert.True(Vector3.Dot(other, n[i]) > 0.99f, $"{mesh}: a seam at {v[i]}");
            else seen.Add(key, n[i]);
        }

        // outward: the faces point away from the middle of the part
        var middle = mesh.bounds.center;
        var facing = 0f;
        var idx = mesh.indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = v[idx[t]], b = v[idx[t + 1]], c = v[idx[t + 2]];
            facing += Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - middle);
        }
        Assert.True(facing > 0, $"{mesh} faces inward");
    }

    [Fact]
    public void PartsAreBuiltOncePerBuildWhateverTheHeight()
    {
        var adult = BodyProportions.For(BodyBuild.Adult, 1f);
        Assert.Same(BodyMeshes.Get(BodyPart.Torso, adult), BodyMeshes.Get(BodyPart.Torso, BodyProportions.For(BodyBuild.Adult, 1f)));
        Assert.NotSame(BodyMeshes.Get(BodyPart.Torso, adult), BodyMeshes.Get(BodyPart.Torso, BodyProportions.For(BodyBuild.Child, 1f)));
        Assert.NotSame(BodyMeshes.Get(BodyPart.Hair, adult, HairStyle.Long), BodyMeshes.Get(BodyPart.Hair, adult, HairStyle.Bald));
        // the long cut hangs past the chin, the short one stops above it
        Assert.True(BodyMeshes.Get(BodyPart.Hair, adult, HairStyle.Long).bounds.min.Y < BodyMeshes.Get(BodyPart.Head, adult).bounds.min.Y);
        Assert.True(BodyMeshes.Get(BodyPart.Hair, adult, HairStyle.Short).bounds.min.Y > BodyMeshes.Get(BodyPart.Head, adult).bounds.min.Y);
    }
}
