using System.Numerics;
using GameDevUtils.CameraController;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Input;

namespace IdleFactory.Game.Tests.Player;

/// <summary>
/// Small scenes for the controls: a walking player from <see cref="SceneKit.NewWalker"/>, a follow camera, and the
/// pointer and keys driven as a player would. Frames last one physics step (0.02 s at time scale 1), so every frame
/// samples input, then runs exactly one physics step.
/// </summary>
public abstract class PlayerTestBase : GameTestBase
{
    protected const double Step = 0.02;

    private Vector2 _pointer;

    protected vor_simpleCamFollow MakeCamera(Transform? target, Vector3 position)
    {
        var go = new GameObject("Main Camera");
        go.transform.position = position;
        go.AddComponent<IdleFactory.Engine.Rendering.Camera>();
        var follow = go.AddComponent<vor_simpleCamFollow>();
        follow.target = target;
        return follow;
    }

    protected void Frames(int count) => Tick(count, Step);

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    protected void Seconds(double seconds) => Frames((int)Math.Round(seconds / Step));

    protected void Press(Vector2 at)
    {
        _pointer = at;
        Engine.Input.SetPointer(true, at);
    }

    /// <summary>The finger, still down, is now at <paramref name="at"/>.</summary>
    protected void DragTo(Vector2 at) => Press(at);

    protected void Release() => Engine.Input.SetPointer(false, _pointer);

    protected void Key(KeyCode key, bool down) => Engine.Input.SetKey(key, down);

    /// <summary>Touch at <paramref name="from"/>, drag to <paramref name="to"/>, a frame each.</summary>
    protected void Swipe(Vector2 from, Vector2 to)
    {
        Press(from);
        Frames(1);
        DragTo(to);
        Frames(1);
    }

    protected static float Yaw(Transform t) => VectorMath.ToEuler(t.rotation).Y;

    protected static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);
}
