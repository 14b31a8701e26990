/*
 * Stores one corner and a size, and works out every edge, corner and centre from those four floats
 * on each read, so nothing can go stale after a field is written. Nothing checks or reorders the
 * numbers, so the geometry tests count on width and height not being negative.
 */
using System.Globalization;
using System.Numerics;

namespace IdleFactory.Engine.UI;

/// <summary>An axis-aligned rectangle: the corner with the smallest coordinates and a size (y is up).</summary>
public struct Rect : IEquatable<Rect>
{
    /// <summary>
    /// Writing x or y moves the whole rectangle: with width 5, changing x from 10 to 12 takes xMax
    /// from 15 to 17.
    /// </summary>
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x; this.y = y; this.width = width; this.height = height;
    }

    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    /// <summary>
    /// Edges must come in ascending order: 2 and 5 give width 3, but 5 and 2 give −3, and Contains
    /// is then false for every point.
    /// </summary>
    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 position => new(x, y);
    public readonly Vector2 size => new(width, height);
    public readonly Vector2 min => new(x, y);
    public readonly Vector2 max => new(x + width, y + height);
    public readonly Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>True when <paramref name="point"/> lies inside or on the border.</summary>
    public readonly bool Contains(Vector2 point)
        => point.X >= x && point.X <= x + width && point.Y >= y && point.Y <= y + height;

    /// <summary>
    /// Strict comparisons, unlike Contains: spans 0..10 and 10..20 only touch and do not overlap.
    /// </summary>
    public readonly bool Overlaps(Rect other)
        => other.xMax > x && other.x < xMax && other.yMax > y && other.y < yMax;

    /// <summary>The point at fractions (0..1) of the rectangle, (0, 0) being its bottom-left corner.</summary>
    public readonly Vector2 PointAt(Vector2 fraction) => new(x + width * fraction.X, y + height * fraction.Y);

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    /// <summary>
    /// Exact float comparison with no tolerance, so rounding differences make rectangles unequal.
    /// </summary>
    public readonly bool Equals(Rect other) => x == other.x && y == other.y && width == other.width && height == other.height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    public override readonly string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"(x:{x:F2}, y:{y:F2}, width:{width:F2}, height:{height:F2})");
}
