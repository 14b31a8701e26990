/*
 * Checks that layout, pointer routing and draw list building allocate no managed memory once a
 * scene has settled. The scene mixes the costly parts: a layout group with a size fitter, a mask,
 * best fit text, canvas groups and a world space canvas. Unmeasured rounds come first, then the
 * same three calls run 20 times between two readings of the thread's allocation counter.
 */
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using Xunit;

namespace IdleFactory.Engine.Tests.UI;

public sealed class SteadyStateTests : UITestBase
{
    [Fact]
    public void Steady_frames_lay_out_route_and_draw_without_allocating()
    {
        var canvas = ScreenCanvas();
        new GameObject("camera").AddComponent<Rendering.Camera>();
        var content = Element(canvas, "content", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero);
        content.gameObject.AddComponent<VerticalLayoutGroup>();
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        content.gameObject.AddComponent<Mask>();
        for (int i = 0; i < 40; i++)
        {
            var row = Box(content, "row", new(100, 60));
            ButtonOn(row);
            var t = Box(row, "label", new(100, 60)).gameObject.AddComponent<Text>();
            t.text = "row";
            t.bestFit = true;
            row.gameObject.AddComponent<CanvasGroup>().alpha = 0.9f;
        }
        var world = new GameObject("world", typeof(RectTransform));
        world.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        world.transform.position = new Vector3(0, 0, 5);
        ImageOn((RectTransform)world.transform);
        var list = new List<UIDrawItem>();
        Engine.Input.SetPointer(true, new Vector2(270, 900)); // held on a row's button: every frame routes the press
        Tick(2);
        Assert.NotNull(UI.PressedButton);
        // These rounds let the reused list grow to its final capacity and caches fill, so that
        // one-time allocations fall outside the measured window.
        for (int i = 0; i < 3; i++)
        {
            UI.ProcessPointer();
            UI.BuildDrawList(list);
        }

        Assert.True(UI.LayOutAndTestPointer(new Vector2(270, 900)));
        // The counter covers the current thread only, so work on other threads does not disturb
        // the result. Asserts stay outside the window because they may allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            UI.ProcessPointer();
            UI.LayOutAndTestPointer(new Vector2(270, 900)); // the pointer-over question's own walk
            UI.BuildDrawList(list);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The same list went through every build, so a count of 81 also shows that each build
        // replaces its contents instead of appending.
        Assert.Equal(81, list.Count); // 40 rows of button and label, and the world label: the walk was real
    }
}
