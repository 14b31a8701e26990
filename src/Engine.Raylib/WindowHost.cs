using System.Diagnostics;
using IdleFactory.Engine.Audio;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace IdleFactory.Engine.Raylib;

/// <summary>
/// Runs an engine context in a native window: per frame it feeds input, steps the engine by the measured wall time,
/// draws the 3-D view and the UI, presents and then waits out the rest of the frame (60 per second unless the game
/// sets <see cref="Clock.TargetFrameRate"/>). Focus changes reach <see cref="EngineContext.SetFocus"/>; closing the
/// window, the end of a timed run, a stop request or the game's own quit all leave through the same path, which
/// reports the loss of focus and the quit so the store commits. F11 toggles borderless full screen.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly EngineContext _ctx;
    private readonly WindowOptions _options;
    private readonly SceneRenderer _scene;
    private readonly UIRenderer _ui;
    private readonly FontLibrary _fonts;
    private readonly List<UIDrawItem> _items = new(256);
    private readonly RaylibInput _input = new();
    private bool _closeRequested;
    private bool _disposed;

    public WindowHost(EngineContext ctx, WindowOptions options)
    {
        if (DisplayProblem() is { } problem) throw new InvalidOperationException(problem);
        _ctx = ctx;
        _options = options;
        // Always-run: a minimised idle game keeps playing (raylib would otherwise block in its close check).
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is a display available?).");
        // Escape belongs to the game (it closes the topmost panel); only closing the window quits.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(options.Width / 3, options.Height / 3);
        SetIcons(options.Icons);
        FitToMonitor();

        _fonts = OpenFonts(FontLocator.ShippedFont(AppContext.BaseDirectory));
        _ui = new UIRenderer(_fonts);
        // Layout and best fit measure with the font that draws, so what fits is what is shown.
        _ctx.UI.TextMeasurer = _fonts.MeasureLine;
        _scene = new SceneRenderer(ctx, smoothEdges: options.Antialiasing);

        var device = RaylibAudioDevice.Open();
        _ctx.Audio.Dispose();
        _ctx.Audio = new AudioSystem(device);

        Log.Info($"window: {RL.GetRenderWidth()}x{RL.GetRenderHeight()} pixels, font {(_fonts.Path ?? "built-in")}, audio {(device.IsAvailable ? "on" : "off")}");
    }

    /// <summary>Hands the icons to the system (which copies them); macOS takes the icon from the bundle instead.</summary>
    private static unsafe void SetIcons(IReadOnlyList<Engine.Rendering.RgbaImage> icons)
    {
        if (icons.Count == 0 || OperatingSystem.IsMacOS()) return;
        var handles = new System.Runtime.InteropServices.GCHandle[icons.Count];
        var images = new Raylib_cs.Image[icons.Count];
        try
        {
            for (int i = 0; i < icons.Count; i++)
            {
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(icons[i].Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Raylib_cs.Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = icons[i].Width,
                    Height = icons[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            fixed (Raylib_cs.Image* first = images) RL.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var h in handles) if (h.IsAllocated) h.Free();
        }
    }

    /// <summary>The game's own font; when it is missing or unreadable, one warning and the system's font.</summary>
    private static FontLibrary OpenFonts(string shipped)
    {
        string? problem = FontLocator.Problem(shipped);
        if (problem is null && FontLibrary.TryLoad(shipped) is { } own) return own;
        Log.Warning($"ui: the game's font {shipped} cannot be used ({problem ?? "the font reader refused it"}); using the system's font");
        return new FontLibrary(FontLocator.Find(FontLocator.DefaultFolders(), FontLocator.FcMatch));
    }

    /// <summary>
    /// Why a window cannot be opened here, or null when it can (as far as can be told without trying). Raylib does
    /// not survive a failed start on a machine without a display, so the host asks first.
    /// </summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return "there is no display to open the window on (DISPLAY is not set); --headless runs without one";
    }

    /// <summary>Whole-frame work (input, engine step, drawing, present) in milliseconds, after the warm-up frames that
    /// follow the last scene load (building a scene and the first uploads of its meshes are not steady frames).</summary>
    public FrameStats WorkTimes { get; } = new();
    public FrameStats StepTimes { get; } = new();
    public FrameStats DrawTimes { get; } = new();
    /// <summary>Instances in view in the measured frames (what a reference drawing of the same view should draw).</summary>
    public FrameStats InstanceCounts { get; } = new();

    /// <summary>Bytes the main thread allocated in the measured frames: in the engine step (with the step hooks), and
    /// in the rest of the frame (input, drawing, presenting, waiting).</summary>
    public long StepBytes { get; private set; }
    public long DrawBytes { get; private set; }

    public SceneRenderer Scene => _scene;

    /// <summary>Runs until the window closes, the game quits, the timed run ends or <paramref name="stop"/> fires.</summary>
    public void Run(CancellationToken stop = default)
    {
        var clock = Stopwatch.StartNew();
        double dt = 1.0 / 60.0;
        double nextFrame = 0;
        int warmupLeft = _options.WarmupFrames;
        bool focused = true;
        Action<Scene> restartFigures = _ => warmupLeft = _options.WarmupFrames;
        long bytesMark = GC.GetAllocatedBytesForCurrentThread();
        _ctx.Scenes.sceneLoaded += restartFigures;
        try
        {
            while (!stop.IsCancellationRequested && !_ctx.QuitRequested)
            {
                if (_closeRequested || RL.WindowShouldClose()) break;
                double start = clock.Elapsed.TotalSeconds;
                int width = RL.GetRenderWidth(), height = RL.GetRenderHeight();
                if (_input.Feed(_ctx.Input, width, height)) RL.ToggleBorderlessWindowed();
                bool nowFocused = RL.IsWindowFocused();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    _ctx.SetFocus(focused);
                }

                long bytesBeforeStep = GC.GetAllocatedBytesForCurrentThread();
                _options.BeforeStep?.Invoke();
                _ctx.Step(dt);
                _options.AfterStep?.Invoke();
                long bytesAfterStep = GC.GetAllocatedBytesForCurrentThread();
                double stepped = clock.Elapsed.TotalSeconds;
                bool lastFrame = _options.Seconds is { } s && _ctx.Clock.GameTime >= s - 1e-9;

                if (RL.IsWindowMinimized() && !lastFrame)
                {
                    RL.PollInputEvents();
                }
                else
                {
                    RL.BeginDrawing();
                    // The interface's list first: its new text blocks are drawn while the view is (see UIRenderer.Prepare).
                    _ctx.UI.BuildDrawList(_items);
                    _ui.Prepare(_items, width, height);
                    _scene.Draw(width, height);
                    _ui.Draw(_items, width, height);
                    if (lastFrame && _options.ScreenshotPath is { } path) SaveScreenshot(path);
                    RL.EndDrawing();
                }
                double end = clock.Elapsed.TotalSeconds;
                // Since the same point last frame: the wait, input, step and drawing.
                long bytesNow = GC.GetAllocatedBytesForCurrentThread();
                long frameBytes = bytesNow - bytesMark, stepBytes = bytesAfterStep - bytesBeforeStep;
                bytesMark = bytesNow;
                if (warmupLeft > 0)
                {
                    // A scene loaded during the warm-up (or just now) starts the figures again.
                    if (--warmupLeft == 0)
                    {
                        ResetFigures();
                        // The scene's pools are filled by now: the drawing makes room for all they can show.
                        _scene.ReserveInstances();
                        bytesMark = GC.GetAllocatedBytesForCurrentThread();
                    }
                }
                else
                {
                    WorkTimes.Add((end - start) * 1000.0);
                    StepTimes.Add((stepped - start) * 1000.0);
                    DrawTimes.Add((end - stepped) * 1000.0);
                    InstanceCounts.Add(_scene.LastInstanceCount);
                    StepBytes += stepBytes;
                    DrawBytes += frameBytes - stepBytes;
                }
                if (lastFrame) break;

                int fps = _ctx.Clock.TargetFrameRate > 0 ? _ctx.Clock.TargetFrameRate : 60;
                nextFrame = WaitForNextFrame(clock, start, nextFrame, 1.0 / fps);
                dt = clock.Elapsed.TotalSeconds - start;
            }
        }
        finally
        {
            _ctx.Scenes.sceneLoaded -= restartFigures;
            if (_ctx.App.IsFocused) _ctx.SetFocus(false);
            _ctx.Quit();
            if (WorkTimes.Count > 0)
            {
                double n = WorkTimes.Count;
                Log.Info(FormattableString.Invariant(
                    $"window: {WorkTimes.Count} frames; work p50 {WorkTimes.Percentile(50):F2} ms, p99 {WorkTimes.Percentile(99):F2} ms (engine step p50 {StepTimes.Percentile(50):F2} ms, drawing p50 {DrawTimes.Percentile(50):F2} ms); {(StepBytes + DrawBytes) / n:F0} bytes allocated per frame (engine step {StepBytes / n:F0}, drawing {DrawBytes / n:F0}); {InstanceCounts.Percentile(50):F0} instances in view (median), last frame {_scene.LastInstanceCount} in {_scene.LastDrawCalls} draw calls"));
            }
        }
    }

    private void ResetFigures()
    {
        WorkTimes.Clear();
        StepTimes.Clear();
        DrawTimes.Clear();
        InstanceCounts.Clear();
        StepBytes = DrawBytes = 0;
    }

    /// <summary>
    /// Waits out the rest of the frame in short sleeps, polling events between them so that presses shorter than a
    /// frame are seen, and spins the last moment (sleeps overshoot).
    /// </summary>
    private double WaitForNextFrame(Stopwatch clock, double frameStart, double nextFrame, double period)
    {
        nextFrame = Math.Max(nextFrame + period, frameStart);
        double now = clock.Elapsed.TotalSeconds;
        // Far behind (a stall, a dragged window): start counting again instead of racing to catch up.
        if (now > nextFrame + period) return now;
        while (nextFrame - clock.Elapsed.TotalSeconds > 0.0025)
        {
            Thread.Sleep(2);
            // Raylib forgets a close request at its next poll: note it before polling again.
            if (RL.WindowShouldClose()) _closeRequested = true;
            RL.PollInputEvents();
            _input.Observe();
            if (RL.WindowShouldClose()) _closeRequested = true;
        }
        while (clock.Elapsed.TotalSeconds < nextFrame) Thread.SpinWait(64);
        return nextFrame;
    }

    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Read before presenting: the frame just drawn is still in the back buffer.
        var image = RL.LoadImageFromScreen();
        bool ok = RL.ExportImage(image, full);
        RL.UnloadImage(image);
        if (ok) Log.Info($"screenshot: {full}");
        else Log.Error($"screenshot: could not write {full}");
    }

    /// <summary>Shrinks the portrait window on screens too short for it, keeping its shape.</summary>
    private void FitToMonitor()
    {
        int monitor = RL.GetCurrentMonitor();
        int mh = RL.GetMonitorHeight(monitor), mw = RL.GetMonitorWidth(monitor);
        if (mh <= 0 || mw <= 0) return;
        const int margin = 48; // title bar and task bar
        if (_options.Height <= mh - margin && _options.Width <= mw) return;
        float k = MathF.Min((mh - margin) / (float)_options.Height, mw / (float)_options.Width);
        RL.SetWindowSize((int)(_options.Width * k), (int)(_options.Height * k));
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _scene.Dispose();
        _ui.Dispose();
        _fonts.Dispose();
        _input.Dispose();
        RL.CloseWindow();
    }
}
