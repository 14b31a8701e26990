using System.Numerics;

namespace IdleFactory.Engine.Raylib;

/// <summary>
/// The outline of a radial fill as a fan around the centre of a rectangle (or of the ellipse inside it), in
/// y-up coordinates relative to the centre: point 0 is the centre, the rest run along the edge from the origin
/// side in the fill's direction. Origin: 0 bottom, 1 right, 2 top, 3 left.
/// </summary>
public static class RadialFill
{
    /// <summary>Enough room for any rectangle fan (centre, two ends, four corners) and a smooth ellipse.</summary>
    public const int MaxPoints = 72;

    public static float StartAngle(int origin) => (origin & 3) switch
    {
        0 => -MathF.PI / 2f,
        1 => 0f,
        2 => MathF.PI / 2f,
        _ => MathF.PI,
    };

    /// <summary>Fills <paramref name="points"/> (at least <see cref="MaxPoints"/> long); returns how many were written.</summary>
    public static int Rectangle(Vector2 half, float amount, int origin, bool clockwise, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || half.X <= 0f || half.Y <= 0f) return 0;
        float start = StartAngle(origin);
        float sweep = amount * MathF.Tau;
        float dir = clockwise ? -1f : 1f;

        // Angles are measured on the image stretched to a square (its texture space), so an eighth of a fill always
        // reaches a corner whatever the rectangle's shape. The edge is straight between corners: the corners the
        // sweep passes are the only points needed besides its two ends.
        Span<float> cornerDelta = stackalloc float[4];
        int corners = 0;
        for (int k = 0; k < 4; k++)
        {
            float ca = MathF.PI / 4f + k * MathF.PI / 2f;
            float d = (ca - start) * dir % MathF.Tau;
            if (d < 0) d += MathF.Tau;
            if (d > 1e-5f && d < sweep - 1e-5f) cornerDelta[corners++] = d;
        }
        cornerDelta[..corners].Sort();

        int n = 0;
        points[n++] = Vector2.Zero;
        points[n++] = OnSquare(start) * half;
        for (int i = 0; i < corners; i++) points[n++] = OnSquare(start + dir * cornerDelta[i]) * half;
        points[n++] = OnSquare(start + dir * sweep) * half;
        return n;
    }

    /// <summary>Like <see cref="Rectangle"/> for the ellipse inscribed in the rectangle.</summary>
    public static int Ellipse(Vector2 half, float amount, int origin, bool clockwise, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || half.X <= 0f || half.Y <= 0f) return 0;
        float start = StartAngle(origin);
        float dir = clockwise ? -1f : 1f;
        int segments = Math.Max(2, (int)MathF.Ceiling((MaxPoints - 2) * amount));
        int n = 0;
        points[n++] = Vector2.Zero;
        for (int i = 0; i <= segments; i++)
        {
            float t = start + dir * amount * MathF.Tau * i / segments;
            points[n++] = new Vector2(MathF.Cos(t) * half.X, MathF.Sin(t) * half.Y);
        }
        return n;
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves the square -1..1.</summary>
    private static Vector2 OnSquare(float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        float t = 1f / MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(c * t, s * t);
    }
}
