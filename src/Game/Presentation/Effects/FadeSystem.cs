using IdleFactory.Engine.Core;
using IdleFactory.Engine.Tweening;
using IdleFactory.Engine.UI;
using Nolvex.Core.Singletons;

namespace IdleFactory.Presentation.Effects;

/// <summary>
/// A full-screen fade to black and back, to hide a change of what is shown (switching objects, or any action). While
/// the screen is dark or darkening the panel catches the pointer, so nothing underneath is pressed by accident; it
/// lets the pointer through again once the screen is clear.
/// </summary>
public sealed class FadeSystem : Singleton<FadeSystem>
{
    public const float SplashDelaySeconds = 0.25f;

    /// <summary>The full-screen image; the first image among the children when left empty.</summary>
    public Image? _panel;
    /// <summary>Seconds of each fade (to black or back).</summary>
    public float _fadeSpeed = 1f;

    [NonSerialized] private Action? _release;

    public override void Init()
    {
        base.Init();
        if (InstanceNotSelf || !FreshInit) return;
        _release = Release;
        _panel ??= GetComponentInChildren<Image>(includeInactive: true);
        if (_panel is null) return;
        _panel.color = _panel.color.WithAlpha(0f);
        // Clear, the panel must not swallow the presses meant for what is under it.
        _panel.raycastTarget = false;
    }

    /// <summary>Fades to black, switches <paramref name="TurnOff"/> off and <paramref name="TurnOn"/> on, holds for
    /// <paramref name="interval"/> seconds and fades back.</summary>
    public void Fade(GameObject? TurnOff, GameObject? TurnOn, float interval)
        => Fade(() =>
        {
            TurnOff?.SetActive(false);
            TurnOn?.SetActive(true);
        }, interval);

    /// <summary>Fades to black, runs <paramref name="action"/>, holds for <paramref name="interval"/> seconds and fades back.</summary>
    public void Fade(Action? action, float interval)
    {
        if (_panel is null)
        {
            action?.Invoke();
            return;
        }
        Catch();
        var sequence = Tweens.Sequence().Append(_panel.DOFade(1f, _fadeSpeed));
        if (action is not null) sequence.AppendCallback(action);
        sequence.AppendInterval(Math.Max(0f, interval))
            .Append(_panel.DOFade(0f, _fadeSpeed))
            .AppendCallback(_release ??= Release);
    }

    /// <summary>Fades to black and runs <paramref name="action"/>; the panel keeps catching the pointer.</summary>
    public void FadeIn(Action? action)
    {
        if (_panel is null)
        {
            action?.Invoke();
            return;
        }
        Catch();
        _panel.DOFade(1f, _fadeSpeed).OnComplete(action);
    }

    /// <summary>Fades back from black, then runs <paramref name="action"/> and lets the pointer through.</summary>
    public void FadeOut(Action? action)
    {
        if (_panel is null)
        {
            action?.Invoke();
            return;
        }
        _panel.DOFade(0f, _fadeSpeed).OnComplete(() =>
        {
            action?.Invoke();
            Release();
        });
    }

    /// <summary>After a quarter of a second, fades back from black and lets the pointer through.</summary>
    public void Splash()
    {
        if (_panel is null) return;
        _panel.DOFade(0f, _fadeSpeed).SetDelay(SplashDelaySeconds).OnComplete(_release ??= Release);
    }

    private void Catch()
    {
        if (_panel is not null) _panel.raycastTarget = true;
    }

    private void Release()
    {
        if (_panel is not null) _panel.raycastTarget = false;
    }
}
