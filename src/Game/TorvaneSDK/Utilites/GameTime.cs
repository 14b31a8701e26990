using System.Globalization;
using IdleFactory.Core;
using IdleFactory.Engine.Platform;
using Nolvex.Core.Singletons;

namespace TorvaneSDK.Utilites;

/// <summary>
/// The play-time clock: total play time across runs, kept in the save record as a time-span text, brought up to
/// date whenever the game loses focus and when asked.
/// </summary>
public sealed class GameTime : Singleton<GameTime>
{
    public TimeSpan _gameTime;
    /// <summary>Seconds of game time at the last update.</summary>
    public double _lastRecord;

    private bool _clockStarted;
    private Action<bool>? _onFocus;

    public override void Init()
    {
        base.Init();
        if (InstanceNotSelf || !FreshInit) return;
        double now = Now();
        var saved = SaveData.Instance.GameTime;
        _gameTime = !string.IsNullOrEmpty(saved) && TimeSpan.TryParse(saved, CultureInfo.InvariantCulture, out var total)
            ? total + TimeSpan.FromSeconds(Math.Max(0, now - _lastRecord))
            : TimeSpan.FromSeconds(now);
        _lastRecord = now;
        _clockStarted = true;
        Store();
        _onFocus ??= focused => { if (!focused) Record(); };
        Application.focusChanged += _onFocus;
    }

    protected override void OnDestroy()
    {
        if (_onFocus is not null) Application.focusChanged -= _onFocus;
        base.OnDestroy();
    }

    /// <summary>Total play time in seconds, brought up to date; 0 before the clock started.</summary>
    public double GetPlayTimeSeconds()
    {
        if (!_clockStarted) return 0;
        Record();
        return _gameTime.TotalSeconds;
    }

    private void Record()
    {
        if (!_clockStarted) return;
        double now = Now();
        _gameTime += TimeSpan.FromSeconds(Math.Max(0, now - _lastRecord));
        _lastRecord = now;
        Store();
    }

    private void Store()
    {
        SaveData.Instance.GameTime = _gameTime.ToString("c", CultureInfo.InvariantCulture);
        SaveSystem.SaveProgress();
    }

    // Whole seconds of game time since the start, ties to even.
    private static double Now() => Math.Round(IdleFactory.Engine.Core.Time.timeAsDouble, MidpointRounding.ToEven);
}
