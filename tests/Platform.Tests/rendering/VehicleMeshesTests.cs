using System.Numerics;

namespace CradleCity.Platform.Tests.Rendering;

public class VehicleMeshesTests
{
    public static TheoryData<VehicleMeshKind, int> Kinds()
    {
        var data = new TheoryData<VehicleMeshKind, int>();
        for (var level = 0; level <= Mesh.SilhouetteLevel; level++)
            foreach (var k in Enum.GetValues<VehicleMeshKind>()) data.Add(k, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryPieceIsBuiltOnceWithFacesWoundTheWayTheirNormalsPointAtEveryDetailLevel(VehicleMeshKind kind, int level)
    {
        var full = VehicleMeshes.Get(kind);
        Assert.Same(full, VehicleMeshes.Get(kind));
        var mesh = Mesh.AtDetail(full, level);
        Assert.Same(mesh, Mesh.AtDetail(full, level));
        // wheels, bodies and trims have coarser versions of the same size, car wheels a silhouette too; the other pieces are few triangles already
        var coarser = level > 0 && (level < Mesh.SilhouetteLevel ? VehicleMeshes.HasCoarser(kind) : VehicleMeshes.HasSilhouette(kind));
        var same = level == Mesh.SilhouetteLevel ? Mesh.AtDetail(full, Mesh.CoarseLevels) : full;
        Assert.True(coarser ? mesh.triangleCount < Mesh.AtDetail(full, level - 1).triangleCount : ReferenceEquals(mesh, same), $"{mesh} at level {level}");
        Assert.Equal(full.bounds.size.Y, mesh.bounds.size.Y, 2);
        Assert.True(mesh.triangleCount > 0);
        Assert.True(mesh.hasColors);
        // a face wound against its normals is culled by the renderer: the piece shows a hole there
        var v = mesh.vertices;
        var n = mesh.normals;
        var idx = mesh.indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var face = Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            for (var k = 0; k < 3; k++)
            {
                Assert.Equal(1f, n[idx[t + k]].Length(), 3);
                Assert.True(Vector3.Dot(face, n[idx[t + k]]) > 0, $"{kind}: triangle {t / 3} winds against its normals");
            }
        }
    }

    [Theory]
    [InlineData(VehicleMeshKind.CoupeGlass)]
    [InlineData(VehicleMeshKind.HatchGlass)]
    [InlineData(VehicleMeshKind.VanGlass)]
    public void WindowsFaceOutOfTheCar(VehicleMeshKind kind)
    {
        // the glass lies on a convex outline: every pane faces away from its middle, or it is culled from outside
        var mesh = VehicleMeshes.Get(kind);
        var middle = mesh.bounds.center;
        var v = mesh.vertices;
        var idx = mesh.indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var face = Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            var centroid = (v[idx[t]] + v[idx[t + 1]] + v[idx[t + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, centroid - middle) > 0, $"{kind}: pane triangle {t / 3} faces into the car");
        }
    }

    [Fact]
    public void WheelsAreAsBigAsTheControllersWheelsSoTheyTouchTheRoad()
    {
        var car = VehicleMeshes.Get(VehicleMeshKind.CarWheel).bounds;
        var bike = VehicleMeshes.Get(VehicleMeshKind.BikeWheel).bounds;
        Assert.Equal(new CarController().wheelRadius, car.extents.Y, 3);
        Assert.Equal(car.extents.Y, car.extents.Z, 3);
        Assert.Equal(new BikeController().wheelRadius, bike.extents.Y, 3);
        // the axle runs along x with the hub outward: the tyre's middle sits just inside the mount
        Assert.InRange(car.center.X, -0.08f, 0f);
        Assert.InRange(car.center.Y, -0.001f, 0.001f);
    }
}
