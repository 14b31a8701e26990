using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using TorvaneSDK.Modules.Dialogs;

namespace IdleFactory.Content.Autoplay;

/// <summary>
/// How the built-in player meets the rate-us panel: it lets go of the stick, looks at the panel for a moment, taps
/// the second star and then RATE, as a player who does not want to leave the game for the store would. Only the
/// pointer is written; the panel itself does the rest (a thank-you, then it closes). Counts what it answered.
/// </summary>
public sealed class RateUsAnswerer
{
    /// <summary>Seconds (wall-clock of the run) between looking at the panel and each tap.</summary>
    private const double Pause = 0.6;
    /// <summary>The star it taps: the second one (two stars, a rating that does not open the store).</summary>
    public const int StarIndex = 1;

    private readonly EngineContext _ctx;
    private double _nextStepAt = -1;
    private int _step;
    private bool _down;
    private Button? _target;

    public RateUsAnswerer(EngineContext ctx) => _ctx = ctx;

    public int PanelsSeen { get; private set; }
    public int PanelsAnswered { get; private set; }

    /// <summary>True while the panel is up: the frame's pointer is this answerer's, not the stick's.</summary>
    public bool BeforeFrame()
    {
        var panel = RateUsSystem.Instance;
        if (panel is null || !panel.IsOpen)
        {
            if (_step > 0) PanelsAnswered++;
            _step = 0;
            _nextStepAt = -1;
            if (_down) Release();
            return false;
        }
        double now = _ctx.Clock.UnscaledTime;
        if (_step == 0)
        {
            PanelsSeen++;
            _step = 1;
            _nextStepAt = now + Pause;
            _ctx.Input.SetPointer(false, _ctx.Input.PointerPosition);
            return true;
        }
        if (_down)
        {
            // A tap is a press and a release on the next frame.
            Release();
            return true;
        }
        if (now < _nextStepAt) return true;
        _target = _step switch
        {
            1 when panel.stars.Count > StarIndex => panel.stars[StarIndex],
            2 => panel.rateUsButton,
            _ => null,
        };
        if (_target is not null && _ctx.UI.TryGetScreenCenter((RectTransform)_target.transform, out var at))
        {
            _ctx.Input.SetPointer(true, at);
            _down = true;
        }
        _step++;
        _nextStepAt = now + Pause;
        return true;
    }

    private void Release()
    {
        var at = _target is not null && _ctx.UI.TryGetScreenCenter((RectTransform)_target.transform, out var p) ? p : _ctx.Input.PointerPosition;
        _ctx.Input.SetPointer(false, at);
        _down = false;
    }
}
