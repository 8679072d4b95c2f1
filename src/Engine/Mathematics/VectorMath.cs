using System.Numerics;

namespace TavoRi.Engine.Mathematics;

public static class VectorMath
{
    /// <summary>Normalises, giving the zero vector for lengths of 0.00001 or less.</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Rotation whose forward (+Z) points along <paramref name="forward"/> and up stays near <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = SafeNormalize(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f)
        {
            // forward parallel to up: pick any perpendicular right axis
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // System.Numerics transforms row vectors, so the rows are where X, Y and Z end up.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Rotates from one rotation toward another by at most maxDegrees.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle <= 0.0001f) return to;
        // A 90 degree gap with a 30 degree limit gives t = 1/3.
        float t = MathF.Min(1f, maxDegrees / angle);
        return Quaternion.Slerp(from, to, t);
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, so the sign is dropped to measure the shorter way round.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        // The cutoff makes gaps under about 0.16 degrees read as 0, which RotateTowards then
        // closes in one step.
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * (180f / MathF.PI);
    }

    /// <summary>Unsigned angle in degrees between two directions.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float denom = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denom < 1e-15f) return 0f;
        // Rounding can push the quotient just past 1, where Acos returns NaN.
        float dot = Math.Clamp(Vector3.Dot(a, b) / denom, -1f, 1f);
        return MathF.Acos(dot) * (180f / MathF.PI);
    }

    public static Quaternion Euler(float xDeg, float yDeg, float zDeg)
    {
        const float d = MathF.PI / 180f;
        // Applied as roll about Z, then pitch about X, then yaw about Y.
        return Quaternion.CreateFromYawPitchRoll(yDeg * d, xDeg * d, zDeg * d);
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var delta = target - current;
        float dist = delta.Length();
        if (dist <= maxDelta || dist < 1e-9f) return target;
        return current + delta / dist * maxDelta;
    }

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
    /// <summary>
    /// A spherical blend of two rotations without the inverse cosine and three sines of <see cref="Quaternion.Slerp"/>,
    /// for per-bone work (a crowd's poses blend tens of thousands of bones a frame): a normalised linear blend whose
    /// fraction is bent so it sweeps the arc at the same even rate, within a twentieth of a degree of the exact slerp
    /// for any pair.
    /// </summary>
    public static Quaternion FastSlerp(Quaternion from, Quaternion to, float t)
    {
        float cos = Quaternion.Dot(from, to);
        float d = MathF.Abs(cos);
        // The bend a plain normalised blend needs to keep an even speed: fitted polynomials in the pair's cosine
        // and in the fraction's distance from the middle.
        float a = 1.0904f + d * (-3.2452f + d * (3.55645f - d * 1.43519f));
        float b = 0.848013f + d * (-1.06021f + d * 0.215638f);
        float k = a * (t - 0.5f) * (t - 0.5f) + b;
        float bent = t + t * (t - 0.5f) * (t - 1f) * k;
        float toWeight = cos >= 0f ? bent : -bent;
        var blended = new Quaternion(
            from.X * (1f - bent) + to.X * toWeight,
            from.Y * (1f - bent) + to.Y * toWeight,
            from.Z * (1f - bent) + to.Z * toWeight,
            from.W * (1f - bent) + to.W * toWeight);
        return Quaternion.Normalize(blended);
    }
}
