using System.Numerics;
using System.Runtime.CompilerServices;

namespace CradleCity.Platform;

/// <summary>Joint rotations of every <see cref="HumanBone"/> plus the hips' shift: one frame of a procedural pose, kept on the stack.</summary>
internal struct RigPose
{
    public const int BoneCount = 15;

    public BoneRotations rotations;
    public Vector3 hipsOffset;
    /// <summary>Where the breath is, −1 (out) to 1 (in): the chest swells and the shoulders rise with it.</summary>
    public float breath;

    public static RigPose Rest
    {
        get
        {
            var p = new RigPose();
            for (var i = 0; i < BoneCount; i++) p.rotations[i] = Quaternion.Identity;
            return p;
        }
    }

    public static RigPose Blend(in RigPose a, in RigPose b, float t)
    {
        var p = new RigPose();
        for (var i = 0; i < BoneCount; i++) p.rotations[i] = Quaternion.Slerp(a.rotations[i], b.rotations[i], t);
        p.hipsOffset = Vector3.Lerp(a.hipsOffset, b.hipsOffset, t);
        p.breath = a.breath + (b.breath - a.breath) * t;
        return p;
    }

    public Quaternion this[HumanBone bone]
    {
        readonly get => rotations[(int)bone];
        set => rotations[(int)bone] = value;
    }

    /// <summary>Adds a rotation after the bone's current one (in the bone's parent frame).</summary>
    public void Turn(HumanBone bone, Quaternion q) => rotations[(int)bone] = q * rotations[(int)bone];

    // ---- joint angles in degrees, named by what a person sees ----

    /// <summary>A hanging limb's tip swings forward (+z) for positive degrees.</summary>
    public static Quaternion Swing(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * Angles.Deg2Rad);

    /// <summary>A hanging limb on the given side (−1 left, +1 right) lifts outward for positive degrees.</summary>
    public static Quaternion Spread(float side, float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * degrees * Angles.Deg2Rad);

    /// <summary>Spine or head tips forward (head looks down) for positive degrees.</summary>
    public static Quaternion Lean(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Angles.Deg2Rad);

    /// <summary>Turns about the vertical, +z toward +x for positive degrees.</summary>
    public static Quaternion Twist(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Angles.Deg2Rad);

    /// <summary>Tilts sideways: the top moves toward +x for negative degrees, as a limb spread on the right would.</summary>
    public static Quaternion Tilt(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Angles.Deg2Rad);
}

[InlineArray(RigPose.BoneCount)]
internal struct BoneRotations
{
    private Quaternion _first;
}
