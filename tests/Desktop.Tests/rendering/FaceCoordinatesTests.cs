using System.Numerics;

namespace CradleCity.Desktop.Tests.Rendering;

public class FaceCoordinatesTests
{
    public static TheoryData<Vector3> SideNormals => new() { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ };

    /// <summary>Sign lettering follows the horizontal coordinate: mirrored on any face, it reads backwards there.</summary>
    [Theory]
    [MemberData(nameof(SideNormals))]
    public void OnEverySideTheHorizontalCoordinateRunsToTheRightOfSomeoneFacingIt(Vector3 normal)
    {
        var scale = new Vector3(4, 3, 6);
        // the viewer looks against the normal; right of a left-handed view is Cross(up, forward)
        var right = Vector3.Cross(Vector3.UnitY, -normal);
        var centre = normal * 0.5f;
        var (left, size) = FaceCoordinates.Of(centre - right * 0.4f, normal, scale);
        var (rightSide, _) = FaceCoordinates.Of(centre + right * 0.4f, normal, scale);
        Assert.True(rightSide.X > left.X, $"u falls to the right on the face {normal}");
        Assert.InRange(left.X, 0f, size.X);
        Assert.InRange(rightSide.X, 0f, size.X);
        // height runs from the bottom edge, in metres
        var (bottom, _) = FaceCoordinates.Of(centre - Vector3.UnitY * 0.5f, normal, scale);
        Assert.Equal(0f, bottom.Y, 4);
        Assert.Equal(scale.Y, size.Y, 4);
    }

    [Fact]
    public void TopFacesAreRoofsAndBottomFacesCarryNoFace()
    {
        var scale = new Vector3(10, 14, 12);
        var (_, top) = FaceCoordinates.Of(new Vector3(0, 0.5f, 0), Vector3.UnitY, scale);
        var (_, bottom) = FaceCoordinates.Of(new Vector3(0, -0.5f, 0), -Vector3.UnitY, scale);
        Assert.Equal(new Vector2(10, -12), top);
        Assert.Equal(0f, bottom.Y);
    }
}
