/*
 * Runs the game as a separate process under a virtual X display and checks it from outside: exit
 * code, output, saved file and pixels. Two tests have the process write a screenshot and exit,
 * then load the PNG; the second also builds the game scene in the test's own engine to work out
 * where things must appear. The third starts its own display, finds the live window there,
 * compares its icons and asks it to close. Image rows run from the top while engine screen
 * positions run from the bottom, so lookups flip y.
 */
using System.Numerics;
using IdleFactory.Content;
using IdleFactory.Content.Loading;
using IdleFactory.Engine.Rendering;
using IdleFactory.Engine.UI;
using Xunit;

namespace IdleFactory.App.Tests;

/// <summary>Opens the real window under a virtual display and looks at what it drew.</summary>
public sealed class WindowSmokeTests : EngineScope
{
    /// <summary>
    /// The colour's float channels are scaled by 255 to compare with bytes. Each channel must be
    /// within the tolerance on its own, bounds included.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) p, Engine.Core.Color c, int tolerance)
        => Math.Abs(p.R - c.r * 255f) <= tolerance && Math.Abs(p.G - c.g * 255f) <= tolerance && Math.Abs(p.B - c.b * 255f) <= tolerance;

    /// <summary>
    /// Flips a y-up screen position to an image row: in a picture 960 high, y 200 reads row 759.
    /// Fractions are cut off, and a point outside the picture is not caught here.
    /// </summary>
    private static (byte R, byte G, byte B) At(PngImage img, Vector3 screen) => img[(int)screen.X, img.Height - 1 - (int)screen.Y];

    [XvfbFact]
    public void The_first_screen_is_the_loading_scene_with_its_title_on_the_backdrop()
    {
        using var data = new TempFolder();
        var shot = Path.Combine(data.Path, "loading.png");
        // Half a second is short enough to catch the loading scene; the next test waits 5 seconds
        // to reach the game.
        var r = ProgramRunner.Run(new[] { "--screenshot", shot, "--seconds", "0.5", "--fresh", "--data-dir", data.Path }, underXvfb: true);
        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        var img = PngImage.Load(shot);

        int backdrop = 0, white = 0;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                var p = img[x, y];
                if (Near(p, LoadingSceneBuilder.Backdrop, 4)) backdrop++;
                if (p is { R: > 235, G: > 235, B: > 235 }) white++;
            }
        Assert.True(backdrop > img.Width * img.Height / 3, $"backdrop on {backdrop} pixels");
        Assert.True(white > 500, $"title and label text on {white} pixels");
    }

    [XvfbFact]
    public void The_game_shows_the_player_on_the_lawn_and_the_wallet_where_the_camera_and_the_interface_put_them()
    {
        using var data = new TempFolder();
        // The test does not create the "shots" folder, so loading the picture also depends on the
        // run having made it.
        var shot = Path.Combine(data.Path, "shots", "out.png");
        var r = ProgramRunner.Run(new[] { "--screenshot", shot, "--seconds", "5", "--fresh", "--data-dir", data.Path }, underXvfb: true);
        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);

        var img = PngImage.Load(shot);
        Assert.Equal(540, img.Width);
        Assert.Equal(960, img.Height);

        int grass = 0;
        var colours = new HashSet<int>();
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                var p = img[x, y];
                // Packing the three bytes into one int lets the set count distinct colours.
                colours.Add(p.R << 16 | p.G << 8 | p.B);
                // Green must lead both other channels by more than 30: (90, 140, 60) counts as
                // lawn, (120, 140, 60) does not.
                if (p.G > p.R + 30 && p.G > p.B + 30) grass++;
            }
        int total = img.Width * img.Height;
        Assert.True(colours.Count > 200, $"only {colours.Count} colours: the picture is nearly flat");
        Assert.True(grass > total / 5, $"lawn on {grass} pixels");

        // The same map built here says where the player and the wallet must be on screen.
        Engine.Input.ScreenSize = new Vector2(540, 960);
        GameScenes.Register(Engine);
        Engine.Scenes.LoadScene(GameScenes.GameIndex);
        // The step comes before the camera, player and panel are read, and the screen size set
        // above equals the picture's, so computed positions serve directly as pixel positions.
        Engine.Step(1.0 / 60.0);
        var camera = Camera.main!;
        var player = IdleFactory.Characters.Player.instance!;
        var shirt = At(img, camera.WorldToScreenPoint(player.transform.position + new Vector3(0f, 1.0f, 0f)));
        Assert.True(shirt.B > shirt.R + 60, $"the player's shirt is {shirt}");

        var panel = Engine.Scenes.FindAll<Image>().Single(i => i.name == "Cash Panel");
        Assert.True(Engine.UI.TryGetScreenCenter(panel.rectTransform, out var centre));
        Assert.True(centre.Y > 800 && centre.X < 270, "the wallet sits at the top left");
        var inside = img[(int)centre.X + 60, img.Height - 1 - (int)centre.Y + 25]; // inside, below the amount
        Assert.True(inside.R < 90 && inside.G < 90 && inside.B < 110, $"wallet panel pixel is {inside}");

        var output = r.Stdout + r.Stderr;
        Assert.Contains("screenshot: ", output);
        Assert.Contains($"font {IdleFactory.Engine.Raylib.FontLocator.ShippedFont(AppContext.BaseDirectory)},", output); // the game's own font, not the system's
        Assert.DoesNotContain("[Error]", output);
        Assert.DoesNotContain("Exception", output);
        Assert.True(CountOf(output, "no audio device") <= 1, "the missing audio device is reported once at most");
    }

    [XvfbFact]
    public void Closing_the_window_quits_through_the_saving_path()
    {
        using var data = new TempFolder();
        using var display = VirtualDisplay.Start();
        // Locals are disposed in reverse order, so the game goes before the display it draws on
        // and the folder it saves to.
        using var game = ProgramRunner.Start(new[] { "--data-dir", data.Path }, ProgramRunner.Wrapper.None, display.Name);
        ulong window = display.WaitForWindow("Idle Factory", 60);
        Assert.True(window != 0, "the window never appeared");
        // The game's own icon, as its code draws it, at the sizes the window offers.
        // The window exists (and has its title) a moment before the game hands over its icon: wait for it.
        var icons = display.IconsOf(window);
        // Reads the icons again after each pause; if none come within 20 seconds, the size check
        // below fails on an empty list.
        for (var until = DateTime.UtcNow.AddSeconds(20); icons.Count == 0 && DateTime.UtcNow < until; icons = display.IconsOf(window))
            Thread.Sleep(100);
        Assert.Equal(new[] { 32, 64, 128 }, icons.Select(i => i.Width));
        var (w, h, argb) = icons[^1];
        var drawn = IdleFactory.Content.Branding.GameIcon.Draw(w);
        foreach (var (x, y) in new[] { (w / 2, h / 2), (w / 4, h / 3), (w * 3 / 4, h * 3 / 4), (1, 1) })
        {
            var p = drawn[x, y];
            // Both sides are 0xAARRGGBB, stored row by row: at width 128, point (32, 42) is index
            // 5408.
            Assert.Equal((uint)(p.A << 24 | p.R << 16 | p.G << 8 | p.B), argb[y * w + x]);
        }
        Thread.Sleep(9000); // past the loading scene and its welcome ad into the game's steady frames, where the host polls events while it waits
        display.RequestClose(window);

        var r = game.WaitForExit(30);
        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        Assert.Contains("JSONGameData Initialized", r.Stdout); // the game scene was running when the window closed
        Assert.True(File.Exists(Path.Combine(data.Path, "SavedGame.json")), "the game kept its save record");
    }

    private static int CountOf(string text, string part)
    {
        int n = 0;
        // Moves on one character after each hit, so overlapping matches count too: "aa" occurs
        // twice in "aaa".
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }
}
