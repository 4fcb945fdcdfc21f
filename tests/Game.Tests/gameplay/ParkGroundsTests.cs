using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

/// <summary>The park inside its hedges holds only the park: its paths lead somewhere and nothing of the streets stands on them.</summary>
[Collection("Game statics")]
public class ParkGroundsTests
{
    // inside the hedges: the south hedge along z = 41.2, the east one along x = -10.8, the city's edge beyond
    private const float West = -140f, East = -10.8f, South = 41.2f, North = 170f;
    // every layer but the characters' (8) and the passers-by's (11)
    private const int Solids = ~((1 << 8) | (1 << 11));

    [Fact]
    public void NothingButTheParkStandsInsideItsHedgesAndTheSouthGatePathIsClearToThePond()
    {
        using var run = new GameplayRun(prefsJson: """{"int":{"Level":1},"float":{}}""");
        run.Step(3);
        var world = SceneObject.Find("/World")!;
        var park = SceneObject.Find("/World/Park")!.transform;
        var strays = new List<string>();
        foreach (var c in world.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (c.isTrigger || c.attachedRigidbody != null || ((1 << c.sceneObject.layer) & Solids) == 0 || c.transform.IsChildOf(park)) continue;
            var b = c.bounds;
            var centre = b.center;
            if (centre.X > West && centre.X < East && centre.Z > South && centre.Z < North && b.size.X < 300 && b.size.Z < 300)
                strays.Add($"{c.sceneObject.Path} from {b.min} to {b.max}");
        }
        Assert.True(strays.Count == 0, "inside the park's hedges:\n" + string.Join("\n", strays));

        // from the gate in the south hedge up to the path round the pond, room for a walker all the way
        var path = SceneObject.Find("/World/Park/Paths/South Gate Path")!.transform;
        var half = path.lossyScale.Z / 2;
        for (var d = -half; d <= half; d += 0.5f)
        {
            var at = path.position + path.forward * d + Vector3.UnitY * 1f;
            Assert.False(Physics.CheckSphere(at, 0.5f, Solids), $"something solid stands on the south gate path at {at}");
        }
        var pondEnd = path.position + path.forward * half;
        Assert.True(Vector2.Distance(new Vector2(pondEnd.X, pondEnd.Z), new Vector2(-60, 100)) < 21f, $"the path ends at {pondEnd}, away from the pond");
        Assert.Empty(run.Errors);
    }
}
