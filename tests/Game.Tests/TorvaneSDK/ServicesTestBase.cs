using System.Text.Json;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using TorvaneSDK;
using TorvaneSDK.Modules.Ads;
using TorvaneSDK.Modules.Ads.House;
using Xunit;

namespace IdleFactory.Game.Tests.TorvaneSDK;

/// <summary>
/// A services manager on a bare loading scene, with a game scene (build index 1) that only records that it was
/// built, and the house-ad provider of the shipped settings behind it.
/// </summary>
public abstract class ServicesTestBase : GameTestBase
{
    protected bool GameSceneBuilt;

    protected TorvaneSdkManager StartManager()
    {
        Engine.Scenes.Register("loading", 0, _ => { });
        Engine.Scenes.Register("game", TorvaneSdkManagerBase.GameSceneIndex, _ => GameSceneBuilt = true);
        Engine.Scenes.LoadScene(0);
        var manager = new GameObject("TorvaneSdkManager").AddComponent<TorvaneSdkManager>();
        Tick();
        return manager;
    }

    protected HouseAdService House => AdServices.HouseAds ?? throw new InvalidOperationException("the house ads are not in use");

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="seconds"/> of frames.</summary>
    protected void TickUntil(Func<bool> done, double seconds = 30, string what = "the condition")
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (done()) return;
            Tick();
        }
        Assert.Fail($"{what} did not come within {seconds} s");
    }

    /// <summary>A press and a release on the element, as a player's click.</summary>
    protected void Click(Component element)
    {
        Assert.True(Engine.UI.TryGetScreenCenter((RectTransform)element.transform, out var at), $"{element.name} is not on screen");
        Engine.Input.SetPointer(true, at);
        Tick();
        Engine.Input.SetPointer(false, at);
        Tick();
    }

    /// <summary>The names of the events in the analytics journal, as "service/name".</summary>
    protected List<(string Service, string Name, Dictionary<string, string> Parameters)> Journal()
    {
        var path = DataFile("analytics.jsonl");
        var lines = new List<(string, string, Dictionary<string, string>)>();
        if (!File.Exists(path)) return lines;
        foreach (var text in File.ReadAllLines(path))
        {
            var root = JsonDocument.Parse(text).RootElement;
            var parameters = root.GetProperty("parameters").EnumerateObject()
                .ToDictionary(p => p.Name, p => p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText());
            lines.Add((root.GetProperty("service").GetString()!, root.GetProperty("name").GetString()!, parameters));
        }
        return lines;
    }
}
