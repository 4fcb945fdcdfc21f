/*
 * Checks that a pigeon flock takes off when the player comes near, settles again inside its patch
 * once they leave, and moves identically for the same seed. Both tests place a flock in a
 * LifeStreet, let it settle, then move the player and step frames.
 */
using System.Numerics;

namespace CradleCity.Game.Tests;

[Collection("Game statics")]
public class PigeonFlockTests
{
    [Fact]
    public void PigeonsScatterUpAndAwayFromThePlayerAndLandAgainOnceTheyHaveGone()
    {
        using var street = new LifeStreet();
        var home = new Vector3(30, 0, 30);
        var flock = street.Flock(home, seed: 3);
        street.Step(60 * 3);
        Assert.True(flock.AllOnGround);
        foreach (var b in flock.Birds) Assert.Equal(home.Y, b.position.Y, 3);

        // the player walks up from the west
        street.Player.position = home + new Vector3(-4, 0, 0);
        // All the birds have half a second, 30 frames, to leave the ground.
        Assert.True(street.StepUntil(() => flock.AllFlying, 30), "not every bird took off");
        street.Step(60);
        foreach (var b in flock.Birds)
        {
            Assert.True(b.position.Y > home.Y + 1.5f, $"a bird is only {b.position.Y - home.Y} m up");
            // off the ground, the wings move
        }
        var wing = flock.Birds[0].leftWing.localRotation;
        street.Step(3);
        Assert.NotEqual(wing, flock.Birds[0].leftWing.localRotation);

        street.Player.position = home + new Vector3(-40, 0, 0);
        Assert.True(street.StepUntil(() => flock.AllOnGround, 60 * 30), "they never came down");
        foreach (var b in flock.Birds)
        {
            Assert.Equal(home.Y, b.position.Y, 3);
            // The patch holds half extents: its X bounds the birds along x and its Y along z, with
            // a centimetre of tolerance.
            Assert.InRange(b.position.X, home.X - flock.patch.X - 0.01f, home.X + flock.patch.X + 0.01f);
            Assert.InRange(b.position.Z, home.Z - flock.patch.Y - 0.01f, home.Z + flock.patch.Y + 0.01f);
        }
    }

    [Fact]
    public void TheSameSeedMovesAFlockTheSameWay()
    {
        // Every call builds and disposes a whole street, so the two runs share only their inputs.
        // The arrays are compared element by element without tolerance.
        Vector3[] Run()
        {
            using var street = new LifeStreet();
            var flock = street.Flock(new Vector3(30, 0, 30), seed: 7);
            street.Step(60 * 4);
            street.Player.position = new Vector3(28, 0, 30);
            street.Step(60 * 3);
            var at = new Vector3[flock.Birds.Count];
            for (var i = 0; i < at.Length; i++) at[i] = flock.Birds[i].position;
            return at;
        }
        Assert.Equal(Run(), Run());
    }
}
