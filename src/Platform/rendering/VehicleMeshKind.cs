namespace CradleCity.Platform;

/// <summary>The generated vehicle pieces a <see cref="VehicleMesh"/> can put on its renderer.</summary>
public enum VehicleMeshKind
{
    /// <summary>Painted body of the two-door coupe (white: the renderer's colour is the paint).</summary>
    CoupeBody,
    CoupeGlass,
    /// <summary>Lamps, bumpers, plates, shut lines and wheel wells, in their own colours.</summary>
    CoupeTrim,
    HatchBody,
    HatchGlass,
    HatchTrim,
    VanBody,
    VanGlass,
    VanTrim,
    /// <summary>A car wheel (radius 0.35 m) with its axle along x and the hub toward +x.</summary>
    CarWheel,
    /// <summary>A van wheel (radius 0.38 m).</summary>
    VanWheel,
    /// <summary>The motorbike's tank, side covers and tail (painted).</summary>
    BikePaint,
    BikeFrame,
    /// <summary>Fork, bars and lamp in the steering head's frame.</summary>
    BikeSteering,
    /// <summary>A motorbike wheel (radius 0.33 m).</summary>
    BikeWheel,
    /// <summary>The tail lamps alone, white, over the trim's: the renderer's colour lights them.</summary>
    CoupeTailLamps,
    HatchTailLamps,
    VanTailLamps,
    /// <summary>The head lamps alone, white, over the trim's.</summary>
    CoupeHeadLamps,
    HatchHeadLamps,
    /// <summary>The motorbike's head lamp lens, in the steering head's frame, and its tail lamp, over the frame's.</summary>
    BikeHeadLamp,
    BikeTailLamp,
}
