using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

[Collection("Game statics")]
public class TrafficCarTests
{
    [Fact]
    public void ACarStopsBeforeACrossingThePlayerIsOnAndDrivesOnOnceItIsClear()
    {
        using var street = new LifeStreet();
        // 40 m short of the crossing at z = 0
        var car = street.Car(60);
        street.Player.position = new Vector3(2.5f, 0, 0);
        street.Step(60 * 12);
        Assert.Equal(0, car.Speed, 2);
        // its front stops before the stripes (1.5 m from the centre) and not far short of them
        Assert.InRange(-car.transform.position.Z - car.halfLength, 1.5f, 5f);

        street.Player.position = new Vector3(12, 0, 0);
        Assert.True(street.StepUntil(() => car.transform.position.Z > 10, 60 * 10), "the car never went on");
        Assert.Empty(street.Errors);
    }

    [Theory]
    [InlineData(0f, 25f, "standing in its lane ahead")]
    [InlineData(1.6f, 1f, "stepping up beside its door")]
    public void ACarStandsStillForTheWalkingPlayerAndNeverTouchesThem(float x, float ahead, string where)
    {
        using var street = new LifeStreet();
        var car = street.Car(40);
        // once it is under way, the player steps to the spot and stays
        Assert.True(street.StepUntil(() => car.transform.position.Z > -45, 60 * 20), "the car never came");
        street.Player.position = new Vector3(x, 0, car.transform.position.Z + ahead);
        var closest = float.MaxValue;
        street.StepUntil(() => false, 60 * 8, () =>
        {
            var rel = street.Player.position - car.transform.position;
            closest = MathF.Min(closest, MathF.Max(MathF.Abs(rel.X) - car.halfWidth, MathF.Abs(rel.Z) - car.halfLength));
        });
        Assert.True(closest > 0.5f, $"{where}: the car came within {closest} m");
        Assert.Equal(0, car.Speed, 2);
    }

    [Fact]
    public void ACarKeepsItsDistanceBehindTheCarAheadInItsLane()
    {
        using var street = new LifeStreet();
        var slow = street.Car(40, cruise: 3f);
        var fast = street.Car(20, cruise: 10f);
        var closest = float.MaxValue;
        street.StepUntil(() => false, 60 * 20, () => closest = MathF.Min(closest, slow.Along - fast.Along));
        Assert.True(closest > 2 * fast.halfLength + 1f, $"the gap closed to {closest} m");
        // and it is really following, not stopped
        Assert.InRange(fast.Speed, 2f, 4f);
    }

    [Theory]
    [InlineData(0f, 12f, 0f, -1f, "walking at its front")]
    [InlineData(1.9f, 3.5f, -1f, 0f, "walking at its side")]
    public void AWalkingPlayerIsStoppedByATrafficCarThatStandsStillForThem(float x, float ahead, float dx, float dz, string where)
    {
        using var street = new LifeStreet();
        var mover = street.Player.sceneObject.AddComponent<CharacterMover>();
        mover.radius = 0.35f;
        mover.height = 1.8f;
        mover.center = new Vector3(0, 0.9f, 0);
        var car = street.Car(40, solid: true);
        Assert.True(street.StepUntil(() => car.transform.position.Z > -45, 60 * 20), "the car never came");
        street.Player.position = new Vector3(x, 0, car.transform.position.Z + ahead);
        Assert.True(street.StepUntil(() => car.Speed == 0, 60 * 8), $"{where}: the car never stopped");
        var parked = car.transform.position;

        // the player keeps walking into the car for a while
        var step = new Vector3(dx, 0, dz) * 1.5f / 60f;
        var deepest = float.MaxValue;
        street.StepUntil(() => false, 60 * 8, () =>
        {
            mover.Move(step);
            var rel = street.Player.position - car.transform.position;
            deepest = MathF.Min(deepest, MathF.Max(MathF.Abs(rel.X) - car.halfWidth, MathF.Abs(rel.Z) - car.halfLength));
            Assert.Equal(parked, car.transform.position);
        });
        // held at the car's skin: the player's centre stays a body radius off it
        Assert.InRange(deepest, 0.3f, 0.45f);
        Assert.Empty(street.Errors);
    }
}
