using CradleCity.Game;
using CradleCity.Platform;

namespace CradleCity.Bench;

/// <summary>
/// The headless Gameplay walk with a fingerprint of where everything is after each round: the player, every passer-by,
/// car and pigeon (FNV-1a over the bits of their positions and rotations), or the same through a level's playthrough.
/// Two builds that print the same lines move the city the same way, so a change meant only to make the frame cheaper
/// can be checked against the build before it.
/// </summary>
public static class WalkFingerprint
{
    /// <summary>With <paramref name="level"/>, that level's playthrough is played instead of the walk, to its end.</summary>
    public static int Run(string content, int rounds, int? level)
    {
        using var walk = new GameplayWalk(content, level: level);
        var session = walk.Session;
        for (var i = 0; i < 10; i++) walk.Frame();
        var life = SceneObject.FindFirst<CityLife>();
        for (var r = 0; r < rounds && !session.ShouldQuit; r++)
        {
            for (var i = 0; i < GameplayWalk.Round && !session.ShouldQuit; i++) walk.Step();
            var hash = 14695981039346656037UL;
            void Mix(float v)
            {
                hash ^= (uint)BitConverter.SingleToInt32Bits(v);
                hash *= 1099511628211UL;
            }
            void Pose(Transform t)
            {
                var p = t.position;
                var q = t.rotation;
                Mix(p.X); Mix(p.Y); Mix(p.Z);
                Mix(q.X); Mix(q.Y); Mix(q.Z); Mix(q.W);
            }
            if (life?.player != null) Pose(life.player);
            foreach (var root in walk.Runtime.ActiveScene.GetRootObjects())
            {
                foreach (var p in root.GetComponentsInChildren<Pedestrian>(includeInactive: true)) Pose(p.transform);
                foreach (var c in root.GetComponentsInChildren<TrafficCar>(includeInactive: true)) Pose(c.transform);
                foreach (var f in root.GetComponentsInChildren<PigeonFlock>(includeInactive: true))
                    foreach (var b in f.Birds) Pose(b.root);
            }
            Console.WriteLine($"frame {walk.Steps,6}  {hash:X16}");
        }
        return 0;
    }
}
