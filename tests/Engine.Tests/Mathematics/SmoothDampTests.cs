/*
 * Checks SmoothDamp.Step, which moves a value toward a target and carries its velocity between
 * calls through a ref parameter. The float cases compare single steps with computed numbers, and
 * the vector cases reuse those numbers to show that both overloads agree. The last test runs many
 * steps in a row, then one of zero length.
 */
using System.Numerics;
using TavoRi.Engine.Mathematics;

namespace TavoRi.Engine.Tests.Mathematics;

public class SmoothDampTests
{
    // Expected values worked through the published steps by hand (omega = 2 / smoothTime,
    // e = 1 / (1 + x + 0.48 x^2 + 0.235 x^3) with x = omega * dt).
    [Theory]
    [InlineData(0f, 10f, 0f, 1f, 0.1f, float.PositiveInfinity, 0.172634f, 3.275789f)]
    [InlineData(0.172634f, 10f, 3.275789f, 1f, 0.1f, float.PositiveInfinity, 0.610558f, 5.365396f)]
    [InlineData(2f, -4f, 0f, 0.5f, 0.05f, float.PositiveInfinity, 1.896420f, -3.930946f)]
    [InlineData(0f, 10f, 0f, 1f, 0.1f, 5f, 0.086317f, 1.637894f)] // change clamped to maxSpeed * smoothTime = 5
    [InlineData(9.99f, 10f, 50f, 1f, 0.1f, float.PositiveInfinity, 10f, 0f)] // would overshoot: stops on the target
    public void FloatStepMatchesHandComputedValues(float current, float target, float velocity, float smoothTime, float dt, float maxSpeed, float expected, float expectedVelocity)
    {
        // The first row has omega 2 and x 0.2, so e is about 0.81895; the velocity becomes 4e =
        // 3.2758 and the result 10 - 12e = 0.1726. The second row feeds both back in as the next
        // frame.
        float result = SmoothDamp.Step(current, target, ref velocity, smoothTime, dt, maxSpeed);
        Assert.Equal(expected, result, 4);
        Assert.Equal(expectedVelocity, velocity, 4);
    }

    [Fact]
    public void VectorStepMatchesTheFloatStepAlongEachAxisAndClampsTheLengthOfTheChange()
    {
        var velocity = Vector3.Zero;
        var result = SmoothDamp.Step(Vector3.Zero, new Vector3(10f, 0f, 0f), ref velocity, 1f, 0.1f);
        Assert.Equal(0.172634f, result.X, 4);
        Assert.Equal(3.275789f, velocity.X, 4);
        Assert.Equal(0f, result.Y);

        // A change of length 10 along (0.6, 0, 0.8) clamped to 5: the same numbers as the clamped float case.
        velocity = Vector3.Zero;
        var direction = new Vector3(0.6f, 0f, 0.8f);
        result = SmoothDamp.Step(Vector3.Zero, direction * 10f, ref velocity, 1f, 0.1f, maxSpeed: 5f);
        Assert.Equal(0.086317f, result.Length(), 4);
        Assert.Equal(1.637894f, velocity.Length(), 4);
        // The clamp must scale the whole vector. Clamping each axis to 5 would turn (6, 0, 8) into
        // (5, 0, 5) and bend the direction.
        Assert.True(Vector3.Distance(Vector3.Normalize(result), direction) < 1e-5f);
    }

    [Fact]
    public void VectorOvershootGuardStopsOnTheTargetWithZeroVelocity()
    {
        var velocity = new Vector3(0f, 0f, 50f);
        // Only Z has a gap, 0.01, which a speed of 50 would cross well within 0.1 s.
        var result = SmoothDamp.Step(new Vector3(1f, 2f, 9.99f), new Vector3(1f, 2f, 10f), ref velocity, 1f, 0.1f);
        Assert.Equal(new Vector3(1f, 2f, 10f), result);
        Assert.Equal(Vector3.Zero, velocity);
    }

    [Fact]
    public void ConvergesWithoutOscillatingAndAZeroStepChangesNothing()
    {
        float value = 0f, velocity = 0f, previous = 0f;
        for (int i = 0; i < 120; i++)
        {
            // 120 frames make 2 s, over six smoothing times, so the value has settled to two
            // decimals.
            value = SmoothDamp.Step(value, 10f, ref velocity, 0.3f, 1f / 60f);
            Assert.True(value >= previous && value <= 10f, $"frame {i}: {value}");
            previous = value;
        }
        Assert.Equal(10f, value, 2);

        velocity = 3f;
        // With dt 0 the factor e is 1, so value and velocity come back exactly as passed.
        Assert.Equal(4f, SmoothDamp.Step(4f, 10f, ref velocity, 0.3f, 0f));
        Assert.Equal(3f, velocity);
    }
}
