using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using Xunit;

namespace IdleFactory.Engine.Tests.UI;

/// <summary>World labels that keep clear: where two overlap on the screen, the one drawn underneath fades.</summary>
public sealed class LabelClearanceTests : UITestBase
{
    public LabelClearanceTests() => new GameObject("camera").AddComponent<Rendering.Camera>();

    /// <summary>A world label one unit square (100 canvas units) at <paramref name="at"/> with a plate and a word.</summary>
    private static Canvas Label(string name, Vector3 at, int order = 0, bool keepClear = true, string word = "STOCK")
    {
        var go = new GameObject(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.sortingOrder = order;
        canvas.keepClear = keepClear;
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(100, 100);
        rt.localScale = new Vector3(0.01f);
        rt.position = at;
        if (word.Length == 0 || word == "STOCK") ImageOn(Box(rt, "plate", new Vector2(100, 100)));
        var text = Box(rt, name + " word", new Vector2(100, 100)).gameObject.AddComponent<Text>();
        text.text = word;
        text.fontSize = 20;
        return canvas;
    }

    /// <summary>Draws <paramref name="frames"/> frames and returns the last one's highest alpha of each label's items.</summary>
    private Dictionary<string, float> Frames(int frames)
    {
        var list = new List<UIDrawItem>();
        for (int i = 0; i < frames; i++)
        {
            Tick(1);
            UI.BuildDrawList(list);
        }
        var alphas = new Dictionary<string, float>();
        Console.WriteLine("items " + list.Count + " " + string.Join(",", list.Select(i => i.Source.name + ":" + i.Min + i.Max)));
        foreach (var item in list)
        {
            var canvas = item.Source.GetComponentInParent<Canvas>()!.name;
            alphas[canvas] = MathF.Max(alphas.GetValueOrDefault(canvas), item.Color.a);
        }
        return alphas;
    }

    [Theory]
    // second label's place and sorting order, whether both keep clear → which label (if any) fades
    [InlineData(0.5f, 10f, 1, true, "first")]      // overlapping, the second matters more: the first fades
    [InlineData(0.5f, 10f, -1, true, "second")]    // overlapping, the second matters less
    [InlineData(0.5f, 12f, 0, true, "second")]     // overlapping, equal order: the farther fades
    [InlineData(3f, 10f, 1, true, "")]             // apart: both stay
    [InlineData(0.5f, 10f, 1, false, "")]          // overlapping, but one does not keep clear
    public void Of_two_overlapping_labels_the_lesser_fades_and_apart_both_stay(float x, float z, int order, bool keepClear, string fades)
    {
        Label("first", new Vector3(0f, 0f, 10f));
        Label("second", new Vector3(x, 0f, z), order, keepClear);
        var alphas = Frames(30);
        foreach (var name in new[] { "first", "second" })
        {
            if (name == fades) AssertClose(UISystem.OverlappedAlpha, alphas[name], 1e-4f);
            else Assert.Equal(1f, alphas[name]);
        }
    }

    [Fact]
    public void A_faded_label_comes_back_when_they_part_and_one_under_a_faded_label_stays()
    {
        var top = Label("top", new Vector3(0f, 0f, 10f), order: 2);
        var middle = Label("middle", new Vector3(0.6f, 0f, 10f), order: 1);
        Label("bottom", new Vector3(1.2f, 0f, 10f));
        // the top fades the middle; the bottom overlaps only the faded middle, so it reads
        var alphas = Frames(30);
        Assert.Equal(1f, alphas["top"]);
        AssertClose(UISystem.OverlappedAlpha, alphas["middle"], 1e-4f);
        Assert.Equal(1f, alphas["bottom"]);

        // the top one walks away: the middle comes back, and now it is the bottom one that fades
        top.transform.position = new Vector3(-4f, 0f, 10f);
        alphas = Frames(2);
        Assert.InRange(alphas["middle"], UISystem.OverlappedAlpha + 0.01f, 0.99f); // on its way back, not snapped
        alphas = Frames(30);
        Assert.Equal(1f, alphas["middle"]);
        AssertClose(UISystem.OverlappedAlpha, alphas["bottom"], 1e-4f);
        Assert.Equal(1, middle.sortingOrder);
    }

    [Fact]
    public void A_label_counts_only_what_it_shows_a_word_by_its_width_and_nothing_for_an_empty_one()
    {
        // two bare words in wide boxes whose boxes overlap but whose words do not
        Label("left", new Vector3(0f, 0f, 10f), word: "AB");
        Label("right", new Vector3(0.6f, 0f, 10f), order: 1, word: "CD");
        var alphas = Frames(30);
        Assert.Equal(1f, alphas["left"]);
        Assert.Equal(1f, alphas["right"]);

        // an empty count label fades nothing under it
        var empty = Label("empty", new Vector3(0f, 0f, 9f), order: 3, word: "");
        empty.transform.Find("plate")!.gameObject.SetActive(false);
        alphas = Frames(30);
        Assert.Equal(1f, alphas["left"]);
    }

    [Fact]
    public void Keeping_labels_clear_allocates_nothing_on_steady_frames()
    {
        for (int i = 0; i < 40; i++) Label("label " + i, new Vector3(i % 8 * 0.5f, i / 8 * 0.5f, 10f + i % 3), order: i % 4);
        var list = new List<UIDrawItem>();
        for (int i = 0; i < 5; i++)
        {
            Tick(1);
            UI.BuildDrawList(list);
        }
        long allocated = 0;
        for (int i = 0; i < 20; i++)
        {
            Tick(1);
            long before = GC.GetAllocatedBytesForCurrentThread();
            UI.BuildDrawList(list);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
    }
}
