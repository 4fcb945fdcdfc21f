namespace CradleCity.Platform;

/// <summary>The three shapes of body: a grown-up's, a child's (a bigger head on a slighter body) and a baby's.</summary>
internal enum BodyBuild : byte { Adult, Child, Baby }

/// <summary>Lengths of a body in metres, from its height and build.</summary>
internal readonly struct BodyProportions
{
    public float FootHeight { get; init; }
    public float FootLength { get; init; }
    public float LowerLeg { get; init; }
    public float UpperLeg { get; init; }
    public float HipHalfWidth { get; init; }
    public float PelvisHeight { get; init; }
    public float TorsoLength { get; init; }
    public float TorsoWidth { get; init; }
    public float TorsoDepth { get; init; }
    public float ShoulderHalfWidth { get; init; }
    public float UpperArm { get; init; }
    public float LowerArm { get; init; }
    public float Hand { get; init; }
    public float Neck { get; init; }
    public float HeadRadius { get; init; }
    public float UpperLegRadius { get; init; }
    public float LowerLegRadius { get; init; }
    public float UpperArmRadius { get; init; }
    public float LowerArmRadius { get; init; }
    public BodyBuild Build { get; init; }
    /// <summary>A baby's build: round body, chubby limbs, a face low on a big head.</summary>
    public bool Baby => Build == BodyBuild.Baby;
    public bool Child => Build == BodyBuild.Child;

    /// <summary>Shorter than this and not a baby, a body has a child's build.</summary>
    public const float ChildHeight = 1.4f;

    public float HipHeight => FootHeight + LowerLeg + UpperLeg;
    public float LegLength => HipHeight;

    public static BodyProportions For(float height, bool baby) =>
        For(baby ? BodyBuild.Baby : height < ChildHeight ? BodyBuild.Child : BodyBuild.Adult, height);

    /// <summary>Fractions of the height: an adult's are close to a standing person's; a child's head is near a fifth of it, a baby's more than a quarter.</summary>
    public static BodyProportions For(BodyBuild build, float height)
    {
        var h = height > 0.1f ? height : 0.1f;
        return build switch
        {
            BodyBuild.Baby => new BodyProportions
            {
                Build = BodyBuild.Baby,
                FootHeight = 0.04f * h, FootLength = 0.12f * h, LowerLeg = 0.13f * h, UpperLeg = 0.14f * h,
                HipHalfWidth = 0.07f * h, PelvisHeight = 0.08f * h, TorsoLength = 0.3f * h, TorsoWidth = 0.30f * h,
                TorsoDepth = 0.22f * h, ShoulderHalfWidth = 0.15f * h, UpperArm = 0.13f * h, LowerArm = 0.11f * h,
                Hand = 0.06f * h, Neck = 0.02f * h, HeadRadius = 0.145f * h, UpperLegRadius = 0.055f * h,
                LowerLegRadius = 0.045f * h, UpperArmRadius = 0.045f * h, LowerArmRadius = 0.04f * h,
            },
            BodyBuild.Child => new BodyProportions
            {
                Build = BodyBuild.Child,
                FootHeight = 0.045f * h, FootLength = 0.15f * h, LowerLeg = 0.2f * h, UpperLeg = 0.21f * h,
                HipHalfWidth = 0.06f * h, PelvisHeight = 0.07f * h, TorsoLength = 0.27f * h, TorsoWidth = 0.23f * h,
                TorsoDepth = 0.14f * h, ShoulderHalfWidth = 0.125f * h, UpperArm = 0.16f * h, LowerArm = 0.13f * h,
                Hand = 0.06f * h, Neck = 0.02f * h, HeadRadius = 0.09f * h, UpperLegRadius = 0.048f * h,
                LowerLegRadius = 0.04f * h, UpperArmRadius = 0.036f * h, LowerArmRadius = 0.031f * h,
            },
            _ => new BodyProportions
            {
                FootHeight = 0.04f * h, FootLength = 0.15f * h, LowerLeg = 0.22f * h, UpperLeg = 0.24f * h,
                HipHalfWidth = 0.055f * h, PelvisHeight = 0.07f * h, TorsoLength = 0.27f * h, TorsoWidth = 0.2f * h,
                TorsoDepth = 0.11f * h, ShoulderHalfWidth = 0.12f * h, UpperArm = 0.17f * h, LowerArm = 0.15f * h,
                Hand = 0.055f * h, Neck = 0.022f * h, HeadRadius = 0.07f * h, UpperLegRadius = 0.04f * h,
                LowerLegRadius = 0.032f * h, UpperArmRadius = 0.03f * h, LowerArmRadius = 0.025f * h,
            },
        };
    }
}
