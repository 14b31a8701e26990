using System.Numerics;
using IdleFactory.Engine.Rendering;
using Xunit;

namespace IdleFactory.App.Tests;

/// <summary>Opens the real window under a virtual display and looks at what it drew.</summary>
public sealed class WindowSmokeTests : EngineScope
{
    private static bool Near((byte R, byte G, byte B) p, Engine.Core.Color c, int tolerance)
        => Math.Abs(p.R - c.r * 255f) <= tolerance && Math.Abs(p.G - c.g * 255f) <= tolerance && Math.Abs(p.B - c.b * 255f) <= tolerance;

    [XvfbFact]
    public void Screenshot_shows_the_lit_scene_and_the_text_where_the_camera_says()
    {
        using var data = new TempFolder();
        var shot = Path.Combine(data.Path, "shots", "out.png");
        var r = ProgramRunner.Run(new[] { "--screenshot", shot, "--seconds", "3", "--data-dir", data.Path }, underXvfb: true);
        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);

        var img = PngImage.Load(shot);
        Assert.Equal(540, img.Width);
        Assert.Equal(960, img.Height);

        int sky = 0, grass = 0, white = 0;
        var colours = new HashSet<int>();
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                var p = img[x, y];
                colours.Add(p.R << 16 | p.G << 8 | p.B);
                if (Near(p, DemoScene.Sky, 3)) sky++;
                if (p.G > p.R + 30 && p.G > p.B + 30) grass++;
            }
        // The title sits on the sky at the top of a portrait screen: white letters among sky pixels.
        for (int y = 20; y < 90; y++)
            for (int x = 100; x < 440; x++)
                if (img[x, y] is { R: > 235, G: > 235, B: > 235 }) white++;

        int total = img.Width * img.Height;
        Assert.True(colours.Count > 200, $"only {colours.Count} colours: the picture is nearly flat");
        Assert.True(sky > total / 50, $"sky colour on {sky} pixels");
        Assert.True(grass > total / 4, $"lawn on {grass} pixels");
        Assert.True(white > 300, $"title text on {white} pixels");

        // The sphere (left) and the cube (right) are drawn where Camera.WorldToScreenPoint puts them.
        Engine.Input.ScreenSize = new Vector2(540, 960);
        var demo = DemoScene.Build(Engine);
        var camera = Camera.main!;
        var sphere = camera.WorldToScreenPoint(DemoScene.SpherePosition);
        var cube = camera.WorldToScreenPoint(DemoScene.CubePosition);
        Assert.True(sphere.X < 270 && cube.X > 270);
        var s = img[(int)sphere.X, img.Height - 1 - (int)sphere.Y];
        Assert.True(s.R > s.G + 60 && s.R > s.B + 60, $"sphere centre is {s}");
        var c = img[(int)cube.X, img.Height - 1 - (int)cube.Y];
        Assert.True(c.R > c.B + 60 && c.G > c.B, $"cube centre is {c}");

        // The UI flips from the engine's bottom-left origin to the window's top-left: the button is where the UI model says.
        Assert.True(Engine.UI.TryGetScreenCenter(demo.ButtonImage.rectTransform, out var buttonCentre));
        Assert.True(buttonCentre.Y < 480, "the demo's button sits in the lower half");
        var b = img[(int)buttonCentre.X - 110, img.Height - 1 - (int)buttonCentre.Y]; // inside, left of the label
        Assert.True(Near(b, DemoScene.ButtonColor, 3), $"button pixel is {b}");

        var output = r.Stdout + r.Stderr;
        Assert.Contains("screenshot: ", output);
        Assert.Contains("demo: quitting", output);
        Assert.True(CountOf(output, "no audio device") <= 1, "the missing audio device is reported once at most");
    }

    [XvfbFact]
    public void Closing_the_window_quits_through_the_saving_path()
    {
        using var data = new TempFolder();
        using var display = VirtualDisplay.Start();
        using var game = ProgramRunner.Start(new[] { "--data-dir", data.Path }, ProgramRunner.Wrapper.None, display.Name);
        ulong window = display.WaitForWindow("Idle Factory", 60);
        Assert.True(window != 0, "the window never appeared");
        Thread.Sleep(2000); // into steady frames, where the host polls events while it waits between frames
        display.RequestClose(window);

        var r = game.WaitForExit(30);
        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        Assert.Contains("demo: quitting", r.Stdout); // Quit reached the scene before the store's last commit
    }

    private static int CountOf(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }
}
