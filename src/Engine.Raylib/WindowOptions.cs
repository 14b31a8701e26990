using IdleFactory.Engine.Rendering;

namespace IdleFactory.Engine.Raylib;

/// <summary>How the window host opens its window and when it ends the run.</summary>
public sealed class WindowOptions
{
    /// <summary>Logical size at start (portrait, the shape of a phone held upright).</summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Idle Factory";

    /// <summary>The window's icon at a few sizes (the system picks the one it shows); none keeps the system's.</summary>
    public IReadOnlyList<RgbaImage> Icons { get; init; } = Array.Empty<RgbaImage>();

    /// <summary>End the run after this much game time; null runs until the window closes.</summary>
    public double? Seconds { get; init; }

    /// <summary>Save the last frame as a PNG here (the run ends after <see cref="Seconds"/>).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Wait for the display's refresh when presenting (the frame limiter still caps the rate).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Smooth the edges of 3-D shapes (one post pass over the 3-D image; multisampling would cost a software
    /// renderer several times more on every pass).</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>Frames left out of the frame-time figures at start (shader compilation, first uploads).</summary>
    public int WarmupFrames { get; init; } = 30;

    /// <summary>Runs after the window's input is written and before the engine steps: a built-in player presses here,
    /// so its input is the frame's and not overwritten by the devices'.</summary>
    public Action? BeforeStep { get; init; }

    /// <summary>Runs right after the engine has stepped (before drawing).</summary>
    public Action? AfterStep { get; init; }
}
