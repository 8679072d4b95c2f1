using System.Numerics;

namespace TavoRi.Engine.Mathematics;

/// <summary>
/// Critically damped ease-in/ease-out smoothing (Game Programming Gems 4): moves a value toward a
/// target like a spring that never oscillates, reaching it in roughly <c>smoothTime</c> seconds. The
/// caller keeps the velocity between frames. The exponential is approximated by the usual cubic
/// polynomial, and a step that would pass the target stops on it with zero velocity.
/// </summary>
public static class SmoothDamp
{
    public static float Step(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        float change = current - target;
        float originalTarget = target;
        float maxChange = maxSpeed * smoothTime;
        change = MathF.Min(MathF.Max(change, -maxChange), maxChange);
        target = current - change;

        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * e;
        float result = target + (change + temp) * e;

        if ((originalTarget - current) * (result - originalTarget) > 0f)
        {
            result = originalTarget;
            velocity = 0f; // (result - originalTarget) / deltaTime
        }
        return result;
    }

    public static Vector3 Step(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        Vector3 change = current - target;
        Vector3 originalTarget = target;
        float maxChange = maxSpeed * smoothTime;
        float lengthSquared = change.LengthSquared();
        if (lengthSquared > maxChange * maxChange) change = change / MathF.Sqrt(lengthSquared) * maxChange;
        target = current - change;

        Vector3 temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * e;
        Vector3 result = target + (change + temp) * e;

        if (Vector3.Dot(originalTarget - current, result - originalTarget) > 0f)
        {
            result = originalTarget;
            velocity = Vector3.Zero; // (result - originalTarget) / deltaTime
        }
        return result;
    }
}
