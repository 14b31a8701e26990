using Xunit;

namespace IdleFactory.App.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown flag '--bogus'")]
    [InlineData(new[] { "stray" }, "unexpected argument 'stray'")]
    [InlineData(new[] { "--seconds" }, "--seconds needs a value")]
    [InlineData(new[] { "--seconds", "--headless" }, "--seconds needs a value")]
    [InlineData(new[] { "--seconds", "soon" }, "--seconds needs a number, not 'soon'")]
    [InlineData(new[] { "--seconds", "-3" }, "--seconds cannot be negative")]
    [InlineData(new[] { "--seconds", "NaN" }, "--seconds needs a number")]
    [InlineData(new[] { "--seconds=1e999" }, "--seconds needs a number")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "cannot be combined with --headless")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "needs a .png file name")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a value")]
    [InlineData(new[] { "--fresh=yes" }, "--fresh takes no value")]
    [InlineData(new[] { "--seconds", "1", "--seconds", "2" }, "--seconds is given more than once")]
    [InlineData(new[] { "--no-ads=yes" }, "--no-ads takes no value")]
    public void Bad_command_lines_are_refused_with_one_clear_line(string[] args, string message)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.NotNull(error);
        Assert.Contains(message, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void Every_flag_reaches_the_options()
    {
        var o = CommandLine.Parse(new[] { "--data-dir", "/tmp/x", "--fresh", "--seconds=2.5", "--screenshot", "out/shot.PNG", "--no-ads" }, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("/tmp/x", o.DataDirectory);
        Assert.True(o.Fresh);
        Assert.False(o.Headless);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal("out/shot.PNG", o.Screenshot);
        Assert.True(o.NoAds);

        var h = CommandLine.Parse(new[] { "--headless", "--seconds", "0" }, out _);
        Assert.True(h!.Headless);
        Assert.Equal(0.0, h.Seconds);
        Assert.Null(CommandLine.Parse(Array.Empty<string>(), out _)!.Seconds);
    }

    [Fact]
    public void Usage_lists_every_flag()
    {
        foreach (var flag in new[] { "--data-dir DIR", "--fresh", "--headless", "--seconds N", "--screenshot FILE", "--no-ads", "--help" })
            Assert.Contains(flag, CommandLine.Usage);
    }
}
