using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Creates each basketball at its own pose and hands it to the launcher, which starts aiming.</summary>
public class Spwan : Component
{
    public SceneObject balls;
    public SceneObject ballRef;
    public ProjectileMotion projectileMotion;
    [SceneRange(0, 3600)] public float spawnDelay = 5;
    public float nextSpawnTime;

    protected override void OnFirstFrame() => Spawn();

    public void Spawn()
    {
        nextSpawnTime = Time.time + spawnDelay;
        ballRef = SceneObject.Instantiate(balls, transform.position, transform.rotation);
        var body = ballRef.GetComponent<Rigidbody>();
        // the ball waits in the air until the launch switches gravity back on
        body.useGravity = false;
        projectileMotion.ball = body;
        projectileMotion.debugPath = true;
    }

    public bool ShouldSpawn() => Time.time >= nextSpawnTime;
}
