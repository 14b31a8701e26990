/*
 * Drives scene loading through Engine.Scenes one frame at a time. Two scenes are registered, one
 * built at once and one by an iterator that adds an object per step, and the test holds activation
 * back to look at the state between built and active. Marker writes a line to the call log when it
 * awakens, so counting those lines tells whether the new objects have come alive.
 */
using System.Collections;
using IdleFactory.Engine.Core;
using Xunit;

namespace IdleFactory.Engine.Tests;

public sealed class SceneTests : EngineTestBase
{
    private sealed class Marker : Behaviour
    {
        protected internal override void Awake() => CallLog.Current.Add("Marker.Awake");
    }

    private int MarkerAwakes => Calls.Count(line => line == "Marker.Awake");

    private static IEnumerator BuildInSteps(Scene s, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            new GameObject($"obj{i}").AddComponent<Marker>();
            // Reports the finished share: with 4 steps 0.25, 0.5, 0.75 and 1.
            yield return (i + 1) / (float)steps;
        }
    }

    [Fact]
    public void Background_load_reports_progress_waits_for_activation_and_replaces_the_old_scene()
    {
        Engine.Scenes.Register(new SceneDefinition("loading", 0, s => { new GameObject("title"); return null; }));
        Engine.Scenes.Register(new SceneDefinition("game", 1, s => BuildInSteps(s, 4)));
        var first = Engine.Scenes.LoadScene(0);
        var keeper = new GameObject("keeper");
        // Marked to outlive the switch, unlike the title object, which must go with its scene.
        EngineObject.DontDestroyOnLoad(keeper);
        var title = GameObject.Find("title");
        Assert.NotNull(title);

        var op = Engine.Scenes.LoadSceneAsync("game");
        op.allowSceneActivation = false;
        var seen = new List<float>();
        // Ten frames outlast the four build steps, so only the withheld activation still keeps
        // progress at 0.9.
        for (int i = 0; i < 10; i++) { Tick(1); seen.Add(op.progress); }
        Assert.Equal(0.9f, op.progress, 4);
        Assert.False(op.isDone);
        Assert.Equal(0, MarkerAwakes); // built but not activated
        Assert.Equal(seen.OrderBy(v => v), seen); // progress never goes back
        Assert.True(seen[0] < 0.9f);
        Assert.True(title!.IsValid);

        bool completed = false;
        op.completed += _ => completed = true;
        op.allowSceneActivation = true;
        Tick(1);
        Assert.True(op.isDone);
        Assert.True(completed);
        Assert.Equal(1f, op.progress);
        Assert.Equal(4, MarkerAwakes);
        Assert.False(title.IsValid);
        Assert.True(keeper.IsValid && keeper.activeInHierarchy);
        Assert.Equal("game", Engine.Scenes.GetActiveScene().name);
        Assert.NotSame(first, Engine.Scenes.GetActiveScene());
    }

    [Fact]
    public void Unknown_scene_names_the_mistake()
    {
        var e = Assert.Throws<ArgumentException>(() => Engine.Scenes.LoadSceneAsync("nope"));
        Assert.Contains("nope", e.Message);
    }
}
