using Xunit;

namespace IdleFactory.App.Tests;

/// <summary>A fact about how the game behaves on Linux desktops: skipped (and reported as skipped) elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Linux only";
    }
}
