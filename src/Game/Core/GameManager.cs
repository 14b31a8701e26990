using IdleFactory.Engine.Core;
using Nolvex.Core.Singletons;

namespace IdleFactory.Core;

/// <summary>Applies the game-wide clock and frame settings once, in the surviving instance.</summary>
public sealed class GameManager : Singleton<GameManager>
{
    /// <summary>Game time runs this much faster than the wall clock; every game-time duration is tuned for it.</summary>
    public const float GameTimeScale = 1.2f;
    public const int TargetFrameRate = 60;

    public override void Init()
    {
        base.Init();
        if (InstanceNotSelf || !FreshInit) return;
        Time.timeScale = GameTimeScale;
        // Vertical sync every frame is the window's own setting; the frame-rate target is all the engine holds.
        EngineContext.Current.Clock.TargetFrameRate = TargetFrameRate;
        // Tweens are pooled by the engine and grow on demand, so no capacity needs reserving up front.
    }
}
