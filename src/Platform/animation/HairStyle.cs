namespace CradleCity.Platform;

/// <summary>The shape of a <see cref="HumanoidRig"/>'s hair.</summary>
public enum HairStyle
{
    /// <summary>Cropped close over the top, above the ears.</summary>
    Short,
    /// <summary>Down past the shoulders at the back and sides, the face left free.</summary>
    Long,
    /// <summary>Chin length all round.</summary>
    Bob,
    /// <summary>Pulled back tight into a knot at the back of the head.</summary>
    Bun,
    /// <summary>Pulled back into a tail that hangs behind.</summary>
    Ponytail,
    /// <summary>A full round head of curls.</summary>
    Curly,
    /// <summary>A bare crown with a band of hair round the back and sides.</summary>
    Bald,
}
