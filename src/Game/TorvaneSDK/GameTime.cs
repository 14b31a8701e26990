using System.Globalization;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using Nolvex.Core.Singletons;

namespace TorvaneSDK;

/// <summary>
/// The play-time clock: the total time played, kept in the save record's <see cref="SaveData.GameTime"/> as a time
/// span ("d.hh:mm:ss"). At start the time since the application started is added to what the save held, and again
/// whenever the application loses focus, each time saving the record.
/// </summary>
public sealed class GameTime : Singleton<GameTime>
{
    [NonSerialized] private TimeSpan _gameTime;
    [NonSerialized] private double _lastRecord;
    [NonSerialized] private bool _started;

    public override void Init()
    {
        base.Init();
        if (InstanceNotSelf || !FreshInit) return;
        double now = Now();
        var saved = SaveData.Instance.GameTime;
        if (string.IsNullOrEmpty(saved))
        {
            _gameTime = TimeSpan.FromSeconds(now);
        }
        else if (TimeSpan.TryParse(saved, CultureInfo.InvariantCulture, out var before) && before >= TimeSpan.Zero)
        {
            _gameTime = before + TimeSpan.FromSeconds(now - _lastRecord);
        }
        else
        {
            // A hand-edited or foreign text: the time before it is unknown, this run still counts.
            GameLog.ShowWarning($"The saved play time \"{saved}\" is not a time span; play time counts from now.");
            _gameTime = TimeSpan.FromSeconds(now);
        }
        _lastRecord = now;
        _started = true;
        Store();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) Record();
    }

    /// <summary>Total play time in seconds, brought up to date; 0 before the clock started.</summary>
    public double GetPlayTimeSeconds()
    {
        if (!_started) return 0;
        Record();
        return _gameTime.TotalSeconds;
    }

    private void Record()
    {
        if (!_started) return;
        double now = Now();
        _gameTime += TimeSpan.FromSeconds(now - _lastRecord);
        _lastRecord = now;
        Store();
    }

    private void Store()
    {
        SaveData.Instance.GameTime = _gameTime.ToString("c", CultureInfo.InvariantCulture);
        SaveSystem.SaveProgress();
    }

    /// <summary>Game seconds since the application started, to the whole second (ties to even).</summary>
    private static double Now() => Math.Round(Time.timeAsDouble, MidpointRounding.ToEven);
}
