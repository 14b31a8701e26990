using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Tests.Tweening;

/// <summary>Frames of 1/8 s (exact in binary), so tween positions land exactly on the fractions the tests name.</summary>
public abstract class TweenTestBase : EngineTestBase
{
    protected const double Frame = 0.125;

    /// <summary>Runs <paramref name="seconds"/> of wall time in 1/8 s frames.</summary>
    protected void Run(double seconds) => Tick((int)Math.Round(seconds / Frame), Frame);

    protected static Transform NewTransform(string name = "t") => new GameObject(name).transform;

    protected static void Near(float expected, float actual, float tolerance = 1e-4f)
        => Xunit.Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected} ± {tolerance}, got {actual}");

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Xunit.Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected} ± {tolerance}, got {actual}");

    protected int ExceptionCount => Engine.Logs.ExceptionCount;
}
