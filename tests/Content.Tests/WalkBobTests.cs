/*
 * Drives WalkBob on a bare pair of objects, a figure and its child model, in an engine that lives
 * for one case only. The constructor joins the pair; the theory lets the model settle, disturbs it
 * or walks the figure, then gives it 30 frames to reach the rest pose again. Xunit builds a new
 * instance per case, so no pose carries over, and Dispose ends the engine.
 */
using System.Numerics;
using IdleFactory.Content.Map.Places;
using IdleFactory.Engine.Core;
using Xunit;

namespace IdleFactory.Content.Tests;

/// <summary>
/// A store figure's model bobs while the figure moves and stands straight at its feet once it has settled, and a
/// settled model stays so: whatever tilts or lifts it is put right on the next frame.
/// </summary>
public sealed class WalkBobTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly EngineContext _engine = new(new EngineOptions { LogSinks = Array.Empty<ILogSink>() });
    private readonly Transform _figure;
    private readonly Transform _model;

    public WalkBobTests()
    {
        _figure = new GameObject("figure").transform;
        _model = new GameObject("Model").transform;
        _model.SetParent(_figure, false);
        _figure.gameObject.AddComponent<WalkBob>().model = _model;
    }

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData("stands still")]
    [InlineData("lifted while settled")]
    [InlineData("tilted while settled")]
    [InlineData("walks, then stops")]
    [InlineData("switched off and on while settled")]
    public void A_settled_model_stands_straight_at_the_feet(string what)
    {
        _engine.Tick(30, Frame);
        AssertAtRest();
        switch (what)
        {
            case "lifted while settled": _model.localPosition = new Vector3(0f, 0.05f, 0f); break;
            case "tilted while settled": _model.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.05f); break;
            case "switched off and on while settled":
                // The lift comes before the switch-off with no frame between, so the model goes
                // inactive while still out of place.
                _model.localPosition = new Vector3(0f, 0.05f, 0f);
                _figure.gameObject.SetActive(false);
                _engine.Tick(1, Frame);
                _figure.gameObject.SetActive(true);
                break;
            case "walks, then stops":
                bool bobbed = false;
                for (int i = 0; i < 40; i++)
                {
                    _figure.position += new Vector3(0.05f, 0f, 0f);
                    _engine.Tick(1, Frame);
                    // Gathered over the whole walk, since a bob may be back at zero in the frame
                    // looked at last.
                    bobbed |= _model.localPosition.Y > 0f;
                }
                Assert.True(bobbed, "the model never lifted while the figure walked");
                break;
        }
        _engine.Tick(30, Frame);
        AssertAtRest();
    }

    /// <summary>
    /// Compares without tolerance, so a model that only nears its rest pose fails. The rotation
    /// must be the identity with W at 1.
    /// </summary>
    private void AssertAtRest()
    {
        Assert.Equal(Vector3.Zero, _model.localPosition);
        var q = _model.localRotation;
        Assert.Equal(0f, q.Z);
        Assert.Equal(new Vector3(0f, 0f, 1f), new Vector3(q.X, q.Y, q.W));
    }
}
