/*
 * Measures VectorMath.FastSlerp against a slerp worked out in double precision and allows less
 * than 0.05 degrees between them. One test keeps the worst of 20,000 random pairs, and the other
 * tries chosen awkward ones. Both pass their result to DegreesFromExact, which computes the
 * reference and returns the remaining angle.
 */
using System.Numerics;
using TavoRi.Engine.Mathematics;

namespace TavoRi.Engine.Tests.Mathematics;

public class FastSlerpTests
{
    [Fact]
    public void StaysWithinATwentiethOfADegreeOfTheExactSlerpForAnyPair()
    {
        // The fixed seed gives the same pairs on each run, so a failure can be repeated.
        var random = new SeededRandom(7);
        double worst = 0;
        for (int i = 0; i < 20000; i++)
        {
            var a = RandomRotation(random);
            var b = RandomRotation(random);
            float t = random.Value;
            // Math.Max hands NaN on, so a single NaN result stays in worst and fails the final
            // comparison.
            worst = Math.Max(worst, DegreesFromExact(a, b, t, VectorMath.FastSlerp(a, b, t)));
        }
        Assert.True(worst < 0.05, $"strays {worst} degrees");
    }

    [Theory]
    // The ends, a pair given on opposite hemispheres (the same rotations, so the short way round), a pair nearly equal.
    [InlineData(0f, 0.3f, 1.2f)]
    [InlineData(1f, 0.3f, 1.2f)]
    [InlineData(0.5f, 0.3f, -2.9f)]
    [InlineData(0.37f, 0.5f, 0.50001f)]
    public void KeepsTheEndsTakesTheShortWayAndHandlesNearlyEqualRotations(float t, float fromAngle, float toAngle)
    {
        // In the third row the angles lie 3.2 radians apart, just over half a turn. The dot
        // product of the two quaternions is then cos(1.6), about -0.03, and its negative sign is
        // what calls for the short way round.
        var a = Quaternion.CreateFromAxisAngle(Vector3.UnitY, fromAngle);
        var b = Quaternion.CreateFromAxisAngle(Vector3.UnitY, toAngle);
        if (toAngle < 0f) b = -Quaternion.CreateFromAxisAngle(Vector3.UnitY, toAngle + 2f * MathF.PI);
        var got = VectorMath.FastSlerp(a, b, t);
        // The length needs its own check, because the angle below comes from a ratio and would not
        // show a result of the wrong length.
        Assert.Equal(1f, got.Length(), 5);
        Assert.True(DegreesFromExact(a, b, t, got) < 0.05);
    }

    /// <summary>
    /// Normalising four independent components reaches rotations in all directions, though not
    /// evenly spread.
    /// </summary>
    private static Quaternion RandomRotation(SeededRandom random) => Quaternion.Normalize(new Quaternion(
        random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)));

    // The angle between the result and a slerp worked out in double precision, read from the relative rotation's
    // vector part so that small angles are resolved.
    private static double DegreesFromExact(Quaternion a, Quaternion b, float t, Quaternion got)
    {
        double cos = (double)a.X * b.X + (double)a.Y * b.Y + (double)a.Z * b.Z + (double)a.W * b.W;
        // A quaternion and its negative are the same rotation, so a negative dot product flips the
        // weight of b and keeps to the shorter arc. The cosine is capped at 1 next, as rounding
        // can push it just past and Acos would then give NaN.
        double sign = cos < 0 ? -1 : 1;
        cos = Math.Min(1, Math.Abs(cos));
        double angle = Math.Acos(cos);
        // These linear weights stand when the angle is almost zero, where the sine quotients would
        // near 0 / 0.
        double wa = 1 - t, wb = t;
        if (angle > 1e-9)
        {
            wa = Math.Sin((1 - t) * angle) / Math.Sin(angle);
            wb = Math.Sin(t * angle) / Math.Sin(angle);
        }
        wb *= sign;
        double x = a.X * wa + b.X * wb, y = a.Y * wa + b.Y * wb, z = a.Z * wa + b.Z * wb, w = a.W * wa + b.W * wb;
        // The inputs are floats with a length only close to 1, so the reference is brought back to
        // unit length.
        double n = Math.Sqrt(x * x + y * y + z * z + w * w);
        (x, y, z, w) = (x / n, y / n, z / n, w / n);
        // The relative rotation between the reference and the result: rw is the cosine of half the
        // remaining angle and the length of (rx, ry, rz) its sine, hence the factor 2 at the end.
        // The absolute value of rw makes a result of opposite sign count as the same rotation.
        double rw = w * got.W + x * got.X + y * got.Y + z * got.Z;
        double rx = w * got.X - x * got.W - y * got.Z + z * got.Y;
        double ry = w * got.Y + x * got.Z - y * got.W - z * got.X;
        double rz = w * got.Z - x * got.Y + y * got.X - z * got.W;
        return 2 * Math.Atan2(Math.Sqrt(rx * rx + ry * ry + rz * rz), Math.Abs(rw)) * 180 / Math.PI;
    }
}
