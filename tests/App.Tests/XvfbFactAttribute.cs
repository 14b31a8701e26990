using Xunit;

namespace IdleFactory.App.Tests;

/// <summary>A fact that needs a virtual X display: skipped (and reported as skipped) when xvfb-run is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (ProgramRunner.FindOnPath("xvfb-run") is null) Skip = "xvfb-run is not on PATH; the window cannot be opened here";
    }
}
