using System.Numerics;
using IdleFactory.Engine.Physics;

namespace IdleFactory.Content.Autoplay;

/// <summary>
/// The way round a wall or a desk that stands between the player and where it is going: the player looks along its
/// way at knee height, and when a solid box is in it, heads for the corner of that box (kept a body's width clear)
/// that it can see and that makes the shortest way on to the goal. Asked again every frame, it walks round one
/// corner after another until the goal is in plain sight.
/// </summary>
internal static class WayRound
{
    /// <summary>How far round a corner the player passes: its body's radius and a little more.</summary>
    private const float Clearance = 0.75f;

    /// <summary>Height of the look: under the low walls' top (0.55) and above the floor.</summary>
    private const float LookHeight = 0.3f;

    /// <summary>Where to head for now on the way from <paramref name="from"/> to <paramref name="goal"/> (both on
    /// the ground): the goal itself when nothing solid is in the way.</summary>
    public static Vector3 Aim(Vector3 from, Vector3 goal)
    {
        var to = new Vector3(goal.X - from.X, 0f, goal.Z - from.Z);
        float distance = to.Length();
        if (distance < 0.05f) return goal;
        var origin = new Vector3(from.X, LookHeight, from.Z);
        if (!Physics.Raycast(origin, to / distance, out var hit, distance, Physics.AllLayers, QueryTriggerInteraction.Ignore)) return goal;
        // Only fixed boxes are walked round; anything with a body of its own moves out of the way.
        if (hit.collider is not BoxCollider box || hit.rigidbody is not null) return goal;
        var b = box.bounds;
        Vector2 min = new(b.min.X, b.min.Z), max = new(b.max.X, b.max.Z);
        Vector2 p = new(from.X, from.Z), g = new(goal.X, goal.Z);
        Vector2 best = g;
        float bestLength = float.PositiveInfinity;
        for (int i = 0; i < 4; i++)
        {
            var corner = Corner(i, min, max);
            if (Crosses(p, corner, min, max) || Blocked(from, corner, box)) continue;
            // From the corner on: straight to the goal, or round one more corner when the box still stands between.
            float rest = Crosses(corner, g, min, max) ? Math.Min(Via(i ^ 1, corner, g, min, max), Via(i ^ 2, corner, g, min, max)) : Vector2.Distance(corner, g);
            float length = Vector2.Distance(p, corner) + rest;
            if (length < bestLength)
            {
                bestLength = length;
                best = corner;
            }
        }
        return new Vector3(best.X, 0f, best.Y);
    }

    /// <summary>Corner <paramref name="i"/> of the box's outline kept <see cref="Clearance"/> clear: bit 0 picks the
    /// high x side, bit 1 the high z side.</summary>
    private static Vector2 Corner(int i, Vector2 min, Vector2 max)
        => new((i & 1) == 0 ? min.X - Clearance : max.X + Clearance, (i & 2) == 0 ? min.Y - Clearance : max.Y + Clearance);

    /// <summary>The way from <paramref name="from"/> through corner <paramref name="i"/> to <paramref name="goal"/>;
    /// endless when the box stands between that corner and the goal too.</summary>
    private static float Via(int i, Vector2 from, Vector2 goal, Vector2 min, Vector2 max)
    {
        var corner = Corner(i, min, max);
        return Crosses(corner, goal, min, max) ? float.PositiveInfinity : Vector2.Distance(from, corner) + Vector2.Distance(corner, goal);
    }

    /// <summary>Whether something solid other than <paramref name="box"/> stands between the player and a corner
    /// (a corner behind another wall is no way round).</summary>
    private static bool Blocked(Vector3 from, Vector2 corner, BoxCollider box)
    {
        var to = new Vector3(corner.X - from.X, 0f, corner.Y - from.Z);
        float distance = to.Length();
        if (distance < 0.05f) return false;
        return Physics.Raycast(new Vector3(from.X, LookHeight, from.Z), to / distance, out var hit, distance, Physics.AllLayers, QueryTriggerInteraction.Ignore)
            && hit.collider != box && hit.rigidbody is null;
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the rectangle.</summary>
    private static bool Crosses(Vector2 a, Vector2 b, Vector2 min, Vector2 max)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        for (int axis = 0; axis < 2; axis++)
        {
            float o = axis == 0 ? a.X : a.Y, dd = axis == 0 ? d.X : d.Y;
            float lo = axis == 0 ? min.X : min.Y, hi = axis == 0 ? max.X : max.Y;
            if (MathF.Abs(dd) < 1e-6f)
            {
                if (o <= lo || o >= hi) return false;
                continue;
            }
            float u = (lo - o) / dd, v = (hi - o) / dd;
            if (u > v) (u, v) = (v, u);
            t0 = MathF.Max(t0, u);
            t1 = MathF.Min(t1, v);
            if (t0 >= t1) return false;
        }
        return true;
    }
}
