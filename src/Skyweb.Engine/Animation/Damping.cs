namespace Skyweb.Engine.Animation;

/// <summary>Critically damped smoothing toward a moving target, exact for any step length.</summary>
public static class Damping
{
    /// <summary>
    /// Stiffness times the damp time. At this value a step from rest has closed 95% of the gap after one
    /// damp time and 99% after 1.4, which is what "reaches the target in about the damp time" means here.
    /// </summary>
    public const float Sharpness = 4.744f;

    /// <summary>The next value after <paramref name="deltaTime"/>; <paramref name="velocity"/> carries the motion between calls.
    /// The value never passes the target.</summary>
    public static float Smooth(float current, float target, ref float velocity, float dampTime, float deltaTime)
    {
        if (!(dampTime > 0f))
        {
            velocity = 0f;
            return target;
        }
        if (!(deltaTime > 0f))
            return current;
        float omega = Sharpness / dampTime;
        float decay = MathF.Exp(-omega * deltaTime);
        float offset = current - target;
        float push = (velocity + omega * offset) * deltaTime;
        velocity = (velocity - omega * push) * decay;
        float next = target + (offset + push) * decay;
        // A push toward the target from earlier calls can carry past it; stop there instead.
        if (offset > 0f ? next < target : next > target)
        {
            velocity = 0f;
            return target;
        }
        return next;
    }
}
