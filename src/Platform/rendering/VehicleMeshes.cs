/*
 * Maps each vehicle piece to a mesh that is built on demand and then kept in an array indexed by
 * the enum's value. Get does the lookup under a lock and calls Build at level 0 on a miss; for
 * wheels, bodies and trims it also hands the mesh a callback that runs Build again at a higher
 * level. Those coarser versions go to the mesh that asked for them and are not entered in the
 * array.
 */
namespace CradleCity.Platform;

/// <summary>Every generated vehicle piece, built once on first use and shared by all renderers that show it.</summary>
public static class VehicleMeshes
{
    /// <summary>
    /// One slot per enum member, null until built. Indexing by value works because the members
    /// count up from 0 without gaps; an explicit value beyond the count would be refused by Get.
    /// </summary>
    private static readonly Mesh?[] Built = new Mesh?[Enum.GetValues<VehicleMeshKind>().Length];
    private static readonly object Gate = new();

    /// <summary>The shared mesh of <paramref name="kind"/>; treat it as read-only.</summary>
    public static Mesh Get(VehicleMeshKind kind)
    {
        // The unsigned comparison covers both ends of the range: -1 becomes 4294967295 and fails
        // like a value that is too large.
        var i = (int)kind;
        if ((uint)i >= (uint)Built.Length) throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown vehicle piece");
        // Held through the build as well, so two threads asking for the same piece get one mesh,
        // and the second waits for the first.
        lock (Gate)
        {
            if (Built[i] is { } mesh) return mesh;
            mesh = Build(kind, 0);
            // the pieces with many triangles (wheels, bodies, trims) need few of them far off
            if (HasCoarser(kind)) mesh.SetCoarser(level => Build(kind, level), silhouette: HasSilhouette(kind));
            // Stored only once the coarser levels are set up; if building throws, the slot stays
            // null and the next call tries again.
            return Built[i] = mesh;
        }
    }

    /// <summary>True for the pieces that have coarser versions for <see cref="Mesh.LowerDetail"/>.</summary>
    public static bool HasCoarser(VehicleMeshKind kind) => kind is VehicleMeshKind.CarWheel or VehicleMeshKind.VanWheel or VehicleMeshKind.BikeWheel
        or VehicleMeshKind.CoupeBody or VehicleMeshKind.HatchBody or VehicleMeshKind.VanBody
        or VehicleMeshKind.CoupeTrim or VehicleMeshKind.HatchTrim or VehicleMeshKind.VanTrim;

    /// <summary>True for the pieces that also have a silhouette (<see cref="Mesh.AtDetail"/>): a car's wheels are most of its triangles far off.</summary>
    public static bool HasSilhouette(VehicleMeshKind kind) => kind is VehicleMeshKind.CarWheel or VehicleMeshKind.VanWheel;

    /// <summary>
    /// Level 0 is full detail. Only bodies, trims and wheels change with the level, which is why
    /// HasCoarser lists exactly those; the other arms would give the same geometry under another
    /// name.
    /// </summary>
    private static Mesh Build(VehicleMeshKind kind, int level)
    {
        // Level 0 keeps the bare name, as in "CarWheel"; level 1 gives "CarWheel level 1".
        var name = kind.ToString() + (level > 0 ? " level " + level : "");
        // Used by the spoked wheels alone: 24 slices at level 0, 16 at level 1 and 8 beyond.
        // Silhouettes choose their own count.
        var segments = WheelMeshes.SegmentsAt(level);
        // The guarded wheel arms must stand before the plain ones, since the first match wins.
        // Each silhouette repeats its full wheel's radius, width and inward shift, so the wheel
        // keeps its size and place when the detail changes.
        return kind switch
        {
            VehicleMeshKind.CoupeBody => CarMeshes.Body(name, CarShape.Coupe, level),
            VehicleMeshKind.CoupeGlass => CarMeshes.Glass(name, CarShape.Coupe),
            VehicleMeshKind.CoupeTrim => CarMeshes.Trim(name, CarShape.Coupe, level),
            VehicleMeshKind.HatchBody => CarMeshes.Body(name, CarShape.Hatch, level),
            VehicleMeshKind.HatchGlass => CarMeshes.Glass(name, CarShape.Hatch),
            VehicleMeshKind.HatchTrim => CarMeshes.Trim(name, CarShape.Hatch, level),
            VehicleMeshKind.VanBody => CarMeshes.Body(name, CarShape.Van, level),
            VehicleMeshKind.VanGlass => VanMeshes.Glass(name, CarShape.Van),
            VehicleMeshKind.VanTrim => VanMeshes.Trim(name, CarShape.Van, level),
            VehicleMeshKind.CarWheel when level >= Mesh.SilhouetteLevel => WheelMeshes.CarSilhouette(name, CarShape.Coupe.WheelRadius, 0.24f, inward: 0.05f),
            VehicleMeshKind.VanWheel when level >= Mesh.SilhouetteLevel => WheelMeshes.CarSilhouette(name, CarShape.Van.WheelRadius, 0.26f, inward: 0.04f),
            VehicleMeshKind.CarWheel => WheelMeshes.Car(name, CarShape.Coupe.WheelRadius, 0.24f, inward: 0.05f, spokes: 5, segments),
            VehicleMeshKind.VanWheel => WheelMeshes.Car(name, CarShape.Van.WheelRadius, 0.26f, inward: 0.04f, spokes: 6, segments),
            VehicleMeshKind.BikePaint => BikeMeshes.Paint(name),
            VehicleMeshKind.BikeFrame => BikeMeshes.Frame(name),
            VehicleMeshKind.BikeSteering => BikeMeshes.Steering(name),
            VehicleMeshKind.BikeWheel => WheelMeshes.Bike(name, BikeMeshes.WheelRadius, 0.12f, segments),
            VehicleMeshKind.CoupeTailLamps => CarMeshes.TailLamps(name, CarShape.Coupe),
            VehicleMeshKind.HatchTailLamps => CarMeshes.TailLamps(name, CarShape.Hatch),
            VehicleMeshKind.VanTailLamps => CarMeshes.TailLamps(name, CarShape.Van),
            VehicleMeshKind.CoupeHeadLamps => CarMeshes.HeadLamps(name, CarShape.Coupe),
            VehicleMeshKind.HatchHeadLamps => CarMeshes.HeadLamps(name, CarShape.Hatch),
            VehicleMeshKind.BikeHeadLamp => BikeMeshes.HeadLamp(name),
            VehicleMeshKind.BikeTailLamp => BikeMeshes.TailLampAlone(name),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown vehicle piece"),
        };
    }
}
