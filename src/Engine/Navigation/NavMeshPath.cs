using System.Numerics;
using System.Runtime.InteropServices;

namespace IdleFactory.Engine.Navigation;

/// <summary>
/// A computed path: its corners from the start to the end, on the walking surface. Reuse one instance for repeated
/// queries; its buffer grows to the longest path it has held and is not given back.
/// </summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> Corners = new(16);

    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>The corners, start first. Valid until the path is computed again.</summary>
    public ReadOnlySpan<Vector3> corners => CollectionsMarshal.AsSpan(Corners);

    public int cornerCount => Corners.Count;

    /// <summary>Copies as many corners as fit into <paramref name="results"/> and returns how many were copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, Corners.Count);
        for (int i = 0; i < n; i++) results[i] = Corners[i];
        return n;
    }

    /// <summary>Length of the path along its corners.</summary>
    public float length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < Corners.Count; i++) sum += Vector3.Distance(Corners[i - 1], Corners[i]);
            return sum;
        }
    }

    public void ClearCorners()
    {
        Corners.Clear();
        status = NavMeshPathStatus.PathInvalid;
    }
}
