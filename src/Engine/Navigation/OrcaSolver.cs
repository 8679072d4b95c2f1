using System.Numerics;

namespace TavoRi.Engine.Navigation;

/// <summary>
/// Optimal reciprocal collision avoidance in the ground plane. Every neighbour contributes a
/// half-plane of velocities that avoid it for the time horizon, the agent taking half of the
/// needed change; a small incremental linear program picks the permitted velocity closest to the
/// preferred one, and when the half-planes leave no room, the velocity that violates them least.
/// </summary>
internal sealed class OrcaSolver
{
    private const float Epsilon = 1e-5f;

    private struct Line
    {
        public Vector2 Point;
        public Vector2 Direction;
    }

    private Line[] lines = new Line[16];
    private Line[] projected = new Line[16];
    private int lineCount;

    public void Begin(int capacity)
    {
        if (lines.Length < capacity)
        {
            lines = new Line[capacity];
            projected = new Line[capacity];
        }
        lineCount = 0;
    }

    /// <summary>
    /// Adds the half-plane for one neighbour (positions relative to the agent: relative = other − own).
    /// <paramref name="responsibility"/> is the agent's share of the avoidance: a half against another
    /// agent that avoids in turn, all of it against something that does not.
    /// </summary>
    public void AddNeighbour(Vector2 velocity, Vector2 relativePosition, Vector2 otherVelocity, float combinedRadius, float timeHorizon, float timeStep, float responsibility = 0.5f)
    {
        var relativeVelocity = velocity - otherVelocity;
        float distSq = relativePosition.LengthSquared();
        float radiusSq = combinedRadius * combinedRadius;
        Vector2 direction, u;
        if (distSq > radiusSq)
        {
            float invHorizon = 1f / timeHorizon;
            // w: from the centre of the cut-off circle to the relative velocity
            var w = relativeVelocity - invHorizon * relativePosition;
            float wLengthSq = w.LengthSquared();
            float dot1 = Vector2.Dot(w, relativePosition);
            if (dot1 < 0f && dot1 * dot1 > radiusSq * wLengthSq)
            {
                // Closest boundary point is on the cut-off circle.
                float wLength = MathF.Sqrt(wLengthSq);
                var unitW = w / wLength;
                direction = new Vector2(unitW.Y, -unitW.X);
                u = (combinedRadius * invHorizon - wLength) * unitW;
            }
            else
            {
                // Closest boundary point is on one of the cone's legs.
                float leg = MathF.Sqrt(distSq - radiusSq);
                if (Geometry2D.Cross(relativePosition, w) > 0f)
                {
                    direction = new Vector2(
                        relativePosition.X * leg - relativePosition.Y * combinedRadius,
                        relativePosition.X * combinedRadius + relativePosition.Y * leg) / distSq;
                }
                else
                {
                    direction = -new Vector2(
                        relativePosition.X * leg + relativePosition.Y * combinedRadius,
                        -relativePosition.X * combinedRadius + relativePosition.Y * leg) / distSq;
                }
                float dot2 = Vector2.Dot(relativeVelocity, direction);
                u = dot2 * direction - relativeVelocity;
            }
        }
        else
        {
            // Already overlapping: separate within one step.
            float invStep = 1f / timeStep;
            var w = relativeVelocity - invStep * relativePosition;
            float wLength = w.Length();
            if (wLength < Epsilon) return;
            var unitW = w / wLength;
            direction = new Vector2(unitW.Y, -unitW.X);
            u = (combinedRadius * invStep - wLength) * unitW;
        }
        if (lineCount == lines.Length) return;
        lines[lineCount++] = new Line { Point = velocity + responsibility * u, Direction = direction };
    }

    /// <summary>The permitted velocity closest to <paramref name="preferred"/>, no faster than <paramref name="maxSpeed"/>.</summary>
    public Vector2 Solve(Vector2 preferred, float maxSpeed)
    {
        int failed = Program2(lines, lineCount, maxSpeed, preferred, false, out var result);
        if (failed < lineCount) Program3(failed, maxSpeed, ref result);
        return result;
    }

    private static bool Program1(Line[] set, int lineNo, float radius, Vector2 optimal, bool directionOpt, ref Vector2 result)
    {
        var line = set[lineNo];
        float dot = Vector2.Dot(line.Point, line.Direction);
        float discriminant = dot * dot + radius * radius - line.Point.LengthSquared();
        if (discriminant < 0f) return false;
        float sqrtDisc = MathF.Sqrt(discriminant);
        float tLeft = -dot - sqrtDisc;
        float tRight = -dot + sqrtDisc;
        for (int i = 0; i < lineNo; i++)
        {
            float denominator = Geometry2D.Cross(line.Direction, set[i].Direction);
            float numerator = Geometry2D.Cross(set[i].Direction, line.Point - set[i].Point);
            if (MathF.Abs(denominator) <= Epsilon)
            {
                if (numerator < 0f) return false;
                continue;
            }
            float t = numerator / denominator;
            if (denominator >= 0f) tRight = MathF.Min(tRight, t);
            else tLeft = MathF.Max(tLeft, t);
            if (tLeft > tRight) return false;
        }
        if (directionOpt)
        {
            result = Vector2.Dot(optimal, line.Direction) > 0f ? line.Point + tRight * line.Direction : line.Point + tLeft * line.Direction;
        }
        else
        {
            float t = Vector2.Dot(line.Direction, optimal - line.Point);
            result = line.Point + Math.Clamp(t, tLeft, tRight) * line.Direction;
        }
        return true;
    }

    private static int Program2(Line[] set, int count, float radius, Vector2 optimal, bool directionOpt, out Vector2 result)
    {
        if (directionOpt) result = optimal * radius;
        else if (optimal.LengthSquared() > radius * radius) result = Vector2.Normalize(optimal) * radius;
        else result = optimal;
        for (int i = 0; i < count; i++)
        {
            if (Geometry2D.Cross(set[i].Direction, set[i].Point - result) <= 0f) continue;
            var before = result;
            if (!Program1(set, i, radius, optimal, directionOpt, ref result))
            {
                result = before;
                return i;
            }
        }
        return count;
    }

    private void Program3(int beginLine, float radius, ref Vector2 result)
    {
        float distance = 0f;
        for (int i = beginLine; i < lineCount; i++)
        {
            if (Geometry2D.Cross(lines[i].Direction, lines[i].Point - result) <= distance) continue;
            int count = 0;
            for (int j = 0; j < i; j++)
            {
                Line line;
                float determinant = Geometry2D.Cross(lines[i].Direction, lines[j].Direction);
                if (MathF.Abs(determinant) <= Epsilon)
                {
                    if (Vector2.Dot(lines[i].Direction, lines[j].Direction) > 0f) continue;
                    line.Point = 0.5f * (lines[i].Point + lines[j].Point);
                }
                else
                {
                    line.Point = lines[i].Point + Geometry2D.Cross(lines[j].Direction, lines[i].Point - lines[j].Point) / determinant * lines[i].Direction;
                }
                var d = lines[j].Direction - lines[i].Direction;
                float length = d.Length();
                if (length < Epsilon) continue;
                line.Direction = d / length;
                projected[count++] = line;
            }
            var before = result;
            var perpendicular = new Vector2(-lines[i].Direction.Y, lines[i].Direction.X);
            if (Program2(projected, count, radius, perpendicular, true, out var candidate) < count) result = before;
            else result = candidate;
            distance = Geometry2D.Cross(lines[i].Direction, lines[i].Point - result);
        }
    }
}
