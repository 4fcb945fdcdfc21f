namespace CradleCity.Platform;

/// <summary>Critically damped approach of a value toward a target, frame-rate independent.</summary>
public static class Damping
{
    /// <summary>
    /// Moves <paramref name="current"/> toward <paramref name="target"/> like a critically damped spring whose
    /// settling is set by <paramref name="smoothTime"/> (about 40% of the gap is left after one smooth time,
    /// under 1% after four); <paramref name="velocity"/> carries the spring's speed from call to call.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        if (!(deltaTime > 0)) return current;
        if (!(smoothTime > 1e-4f))
        {
            velocity = 0;
            return target;
        }
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // Padé-style approximation of e^-x, good to 0.1% for the steps a frame takes
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var next = target + (change + temp) * decay;
        // never overshoot the target
        if (target - current > 0f == next > target)
        {
            next = target;
            velocity = 0;
        }
        return next;
    }
}
