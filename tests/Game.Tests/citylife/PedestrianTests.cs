/*
 * Checks how a passer-by on the pavement deals with the player, a led baby, traffic and a vehicle
 * driven at them. Each test builds a LifeStreet, whose Walk path runs north along x = 6 from z =
 * -20, so a walker started at 5 sets out from z = -15, shifted sideways by its lane of 0.45.
 * Frames count as sixtieths of a second. Many tests track the closest approach in StepUntil's
 * per-frame callback, because a brief collision would not show in the final positions.
 */
using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

[Collection("Game statics")]
public class PedestrianTests
{
    [Theory]
    [InlineData(0f, "standing")]
    [InlineData(1.4f, "walking toward them")]
    [InlineData(3f, "running toward them")]
    public void APasserByStepsAroundThePlayerOnTheirLineAndWalksOn(float playerSpeed, string what)
    {
        using var street = new LifeStreet();
        var walker = street.Walker(street.Walk, 5);
        // the player is right on the walker's line, 10 m ahead
        street.Player.position = new Vector3(6 + walker.lane, 0, -5);
        var closest = float.MaxValue;
        Assert.True(street.StepUntil(() => walker.transform.position.Z > street.Player.position.Z + 1, 60 * 20, () =>
        {
            // At 3 m/s this is 0.05 m a frame toward the walker. The player stops near z = -16,
            // behind the walker's starting point, so the walker can still end up more than a metre
            // past them.
            if (street.Player.position.Z > -16) street.Player.position -= new Vector3(0, 0, playerSpeed / 60f);
            closest = MathF.Min(closest, Vector3.Distance(walker.transform.position, street.Player.position));
        }), $"{what}: the walker never got past");
        Assert.True(closest > 0.7f, $"{what}: came within {closest} m of the player");
        // back on their own line afterwards, within the pavement's room all along
        street.Step(60 * 3);
        // The sidestep has to be undone: three seconds later the walker is within 0.1 m of x =
        // 6.45 again.
        Assert.InRange(walker.transform.position.X, 6 + walker.lane - 0.1f, 6 + walker.lane + 0.1f);
        Assert.Empty(street.Errors);
    }

    [Fact]
    public void TheBabyThePlayerLeadsIsSteppedRoundAndStoppedForAsThePlayerIs()
    {
        using var street = new LifeStreet();
        var baby = new SceneObject("Baby").transform;
        // The baby is a bare object without components; its place in this list is what makes
        // walkers and cars take notice of it.
        street.Life.walkers.Add(baby);
        var walker = street.Walker(street.Walk, 5);
        var car = street.Car(40);
        // the baby on the walker's line ahead; once the car is under way, it sits in the car's lane too
        baby.position = new Vector3(6 + walker.lane, 0, -5);
        var closest = float.MaxValue;
        Assert.True(street.StepUntil(() => walker.transform.position.Z > baby.position.Z + 1, 60 * 20,
            () => closest = MathF.Min(closest, Vector3.Distance(walker.transform.position, baby.position))), "the walker never got past");
        Assert.True(closest > 0.7f, $"the walker came within {closest} m of the baby");

        // The car starts at z = -60, so reaching -45 means it has driven 15 m and is moving when
        // the baby is put 20 m ahead of it.
        Assert.True(street.StepUntil(() => car.transform.position.Z > -45, 60 * 20), "the car never came");
        baby.position = new Vector3(0, 0, car.transform.position.Z + 20);
        street.Step(60 * 8);
        Assert.Equal(0, car.Speed, 2);
        // Subtracting halfLength measures from the car's front rather than its centre.
        Assert.True(baby.position.Z - car.transform.position.Z - car.halfLength > 0.5f, "the car ran into the baby");
        Assert.Empty(street.Errors);
    }

    [Fact]
    public void APasserByWithNoRoomToPassWaitsForThePlayer()
    {
        using var street = new LifeStreet();
        var walker = street.Walker(street.Walk, 5);
        // Leaves too little room sideways to get round the player, so waiting is the only choice.
        walker.room = 0.1f;
        street.Player.position = new Vector3(6 + walker.lane, 0, -5);
        street.Step(60 * 10);
        Assert.True(walker.Waiting);
        // The gap is measured along the path: the walker must stand between z = -7.5 and z = -5.7,
        // neither touching the player nor stopping far off.
        Assert.InRange(-5 - walker.transform.position.Z, 0.7f, 2.5f);
        street.Player.position = new Vector3(50, 0, 50);
        Assert.True(street.StepUntil(() => walker.transform.position.Z > 0, 60 * 10), "the walker never went on");
    }

    [Fact]
    public void APasserByWaitsAtTheKerbWhileACarIsTooCloseToStopAndCrossesAfterIt()
    {
        using var street = new LifeStreet();
        // a crossing path over the lane at z = 0, from the kerb at x = 6 to x = -6
        var crossingPath = new Platform.SceneObject("Over").AddComponent<LifePath>();
        crossingPath.points = [new(6, 0, 0), new(-6, 0, 0)];
        crossingPath.loop = false;
        // the car under way and 14 m short of the crossing when the walker comes to its kerb
        var car = street.Car(60);
        // Started at z = -40, the car has 26 m to get up to speed before the walker is created at
        // x = 5.5, next to the road.
        Assert.True(street.StepUntil(() => car.transform.position.Z > -14, 60 * 20), "the car never came");
        var walker = street.Walker(crossingPath, 0.5f);
        walker.lane = 0;
        var carPassed = false;
        var onWhileComing = false;
        street.StepUntil(() => walker.transform.position.X < -5, 60 * 20, () =>
        {
            // Both flags latch, so one bad frame is enough to fail. The car counts as passed
            // beyond z = 4, and this is updated first so that the line below sees the current
            // frame.
            carPassed |= car.transform.position.Z > 4;
            // Being on the crossing is wrong only while the car is still to come and faster than
            // 1.5 m/s; stepping out before a car that has all but stopped is allowed.
            onWhileComing |= !carPassed && street.Crossing.Contains(walker.transform.position, 0) && car.Speed > 1.5f;
        });
        Assert.False(onWhileComing, "stepped out in front of the car");
        Assert.True(walker.transform.position.X < -5, "never crossed");
    }

    [Theory]
    [InlineData(false, "coming at them")]
    [InlineData(true, "from behind")]
    public void APasserByJumpsClearOfAVehicleDrivenDownTheirLineAndWalksBackOntoIt(bool fromBehind, string what)
    {
        // The empty callback is needed: LifeStreet creates its vehicle only when given one, and
        // the standard body box is enough here.
        using var street = new LifeStreet(vehicle: _ => { });
        var walker = street.Walker(street.Walk, 5);
        var line = 6 + walker.lane;
        street.Step(60);
        // the player's car drives down the pavement along the walker's line at 12 m/s
        var heading = fromBehind ? 1f : -1f;
        // The vehicle starts 30 m away on the side it comes from: behind the walker when heading
        // is 1, ahead when it is -1. At 0.2 m a frame it covers 48 m in the four seconds, well
        // past them.
        var z = walker.transform.position.Z - heading * 30;
        street.Vehicle.SetPositionAndRotation(new Vector3(line, 0, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, fromBehind ? 0 : MathF.PI));
        var closest = float.MaxValue;
        street.StepUntil(() => false, 60 * 4, () =>
        {
            street.Vehicle.position += new Vector3(0, 0, heading * 12f / 60f);
            // The half sizes match the vehicle's 1.8 by 4.2 m body and a 0.25 m walker. Gap turns
            // negative on overlap, so a hit cannot pass as a small distance.
            closest = MathF.Min(closest, LifeStreet.Gap(street.Vehicle.position, street.Vehicle.forward, new Vector2(0.9f, 2.1f),
                walker.transform.position, Vector3.UnitZ, new Vector2(0.25f, 0.25f)));
        });
        Assert.True(closest > 0.1f, $"{what}: the vehicle came within {closest} m of them");

        // Back to where LifeStreet first put it, so nothing keeps the walker off their line any
        // more.
        street.Vehicle.position = new Vector3(-50, 0, 50);
        street.Step(60 * 4);
        Assert.InRange(walker.transform.position.X, line - 0.1f, line + 0.1f);
        Assert.False(walker.Waiting, $"{what}: they never walked on");
        Assert.Empty(street.Errors);
    }

    [Fact]
    public void TheWalkingPlayerCannotWalkThroughAPasserByWaitingOnTheirLine()
    {
        using var street = new LifeStreet();
        var mover = street.Player.sceneObject.AddComponent<CharacterMover>();
        // Together with the passer-by's 0.25 m capsule this makes 0.6 m between centres at
        // contact, the middle of the range asserted at the end.
        mover.radius = 0.35f;
        mover.height = 1.8f;
        mover.center = new Vector3(0, 0.9f, 0);
        var walker = street.Walker(street.Walk, 5);
        // no room to step aside: they wait for the player, who walks on into them
        walker.room = 0.1f;
        street.Player.position = new Vector3(6 + walker.lane, 0, -5);
        Assert.True(street.StepUntil(() => walker.Waiting, 60 * 10), "they never waited");
        var closest = float.MaxValue;
        street.StepUntil(() => false, 60 * 4, () =>
        {
            mover.Move(new Vector3(0, 0, -1.4f / 60f));
            var apart = walker.transform.position - street.Player.position;
            // Height is dropped so that only the distance along the ground counts.
            apart.Y = 0;
            closest = MathF.Min(closest, apart.Length());
        });
        // held at their body: the two radii apart, less the mover's skin
        Assert.InRange(closest, 0.5f, 0.7f);
    }
}
