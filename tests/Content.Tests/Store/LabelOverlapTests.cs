using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using IdleFactory.Presentation.Interface;
using IdleFactory.Progression.Onboarding;
using Xunit;

namespace IdleFactory.Content.Tests.Store;

/// <summary>
/// World labels on the real map keep out of each other's way, as drawn through the follow camera: in the first loop
/// the words on the store's pads read over the tag of the second popcorn shelf that hangs across them, and once the
/// guide points at that shelf its tag reads over them instead.
/// </summary>
public sealed class LabelOverlapTests : StoreSceneBase
{
    private const string ShelfTag = "Build Areas/Build Area popcornrack1/Price Tag";
    private const string StockWord = "Popcorn Rack/Popcorn Rack Drop/Pad Label";

    [Fact]
    public void The_pads_words_read_over_a_tag_across_them_until_the_guide_points_at_its_area()
    {
        Load();
        Engine.Input.ScreenSize = new Vector2(540, 960);
        var tag = Object(ShelfTag).GetComponent<Canvas>()!;
        var stock = Object(StockWord).GetComponent<Canvas>()!;
        // The player stands back from the pads, outside the store, where no tag fades for being over the body.
        MovePlayer(new Vector3(16.5f, 0f, -5f));
        var alphas = Draw(30);
        Assert.True(Overlaps(tag, stock), "the shelf's tag no longer hangs across the STOCK word: the case is gone");
        Assert.Equal(1f, alphas[stock]);
        Assert.True(alphas[tag] <= UISystem.OverlappedAlpha + 1e-3f, $"the tag over the STOCK word is drawn at {alphas[tag]}");

        // The guide points at the shelf's area: its tag is lifted and reads; the words under it fade.
        var arrow = Engine.Scenes.FindAll<FloatingArrow>(includeInactive: true).Single();
        var guided = arrow.GetComponent<GuidedLabel>()!;
        arrow.gameObject.SetActive(true);
        arrow.Follow(tag.transform.parent, Vector3.Zero);
        alphas = Draw(30);
        Assert.Same(tag, guided.Raised);
        Assert.Equal(LabelOrder.Guided, tag.sortingOrder);
        Assert.Equal(1f, alphas[tag]);
        Assert.True(alphas[stock] <= UISystem.OverlappedAlpha + 1e-3f, $"the STOCK word under the pointed-at tag is drawn at {alphas[stock]}");

        // Pointed elsewhere, the tag goes back to its own order.
        arrow.Follow(stock.transform.parent, Vector3.Zero);
        Draw(2);
        Assert.Equal(LabelOrder.Tag, tag.sortingOrder);
        Assert.Same(stock, guided.Raised);
    }

    /// <summary>Draws <paramref name="frames"/> frames; the highest alpha among each world label's drawn items in the last.</summary>
    private Dictionary<Canvas, float> Draw(int frames)
    {
        var list = new List<UIDrawItem>();
        for (int i = 0; i < frames; i++)
        {
            Engine.Tick(1, Frame);
            Engine.UI.BuildDrawList(list);
        }
        var alphas = new Dictionary<Canvas, float>();
        foreach (var item in list)
        {
            var canvas = RootCanvas(item.Source.transform);
            if (canvas is null || canvas.renderMode != RenderMode.WorldSpace) continue;
            alphas[canvas] = MathF.Max(alphas.GetValueOrDefault(canvas), item.Color.a);
        }
        return alphas;
    }

    private static Canvas? RootCanvas(Transform t)
    {
        Canvas? found = null;
        for (var at = t; at is not null; at = at.parent)
            if (at.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    private static bool Overlaps(Canvas a, Canvas b)
    {
        var (aMin, aMax) = ScreenBox(a);
        var (bMin, bMax) = ScreenBox(b);
        return aMin.X < bMax.X && bMin.X < aMax.X && aMin.Y < bMax.Y && bMin.Y < aMax.Y;
    }

    private static (Vector2 Min, Vector2 Max) ScreenBox(Canvas canvas)
    {
        var corners = new Vector3[4];
        ((RectTransform)canvas.transform).GetScreenCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            min = Vector2.Min(min, new Vector2(c.X, c.Y));
            max = Vector2.Max(max, new Vector2(c.X, c.Y));
        }
        return (min, max);
    }

    private GameObject Object(string path)
    {
        foreach (var root in Engine.Scenes.GetActiveScene().GetRootGameObjects())
            if (root.name == "Gameplay" && root.transform.Find(path) is { } found) return found.gameObject;
        throw new InvalidOperationException("no " + path);
    }
}
