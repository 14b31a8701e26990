/*
 * Pins down what the command line accepts and what it says when it refuses. Parse returns the
 * options with a null error, or null with a one-line message, and the tests check both outcomes.
 * Output paths are tried during parsing, so a place that cannot be written is refused before a run
 * starts, and a successful trial must leave nothing on disk.
 */
using Xunit;

namespace IdleFactory.App.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each message is a fragment that the error must contain, so the wording around it may change.
    /// A value that starts with two dashes counts as missing, while -3 is read as a number and
    /// refused for its sign. 1e999 overflows a double and is refused like NaN. Seed ranges include
    /// both ends, so 0..10000 is 10001 seeds, one over the limit.
    /// </summary>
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
    [InlineData(new[] { "--version=2" }, "--version takes no value")]
    [InlineData(new[] { "--seconds", "1", "--seconds", "2" }, "--seconds is given more than once")]
    [InlineData(new[] { "--headless", "--autoplay", "--seeds", "9..3" }, "--seeds needs a range of whole numbers A..B with A <= B, not '9..3'")]
    [InlineData(new[] { "--headless", "--autoplay", "--seeds", "x" }, "--seeds needs a range")]
    [InlineData(new[] { "--headless", "--autoplay", "--seeds", "1..x" }, "--seeds needs a range")]
    [InlineData(new[] { "--headless", "--autoplay", "--seeds", "..4" }, "--seeds needs a range")]
    [InlineData(new[] { "--headless", "--autoplay", "--seeds", "0..10000" }, "--seeds can run at most 10000 seeds")]
    [InlineData(new[] { "--autoplay", "--fresh", "--seeds", "1..8" }, "--seeds needs --headless")]
    [InlineData(new[] { "--headless", "--seeds", "1..8" }, "--seeds needs --autoplay")]
    [InlineData(new[] { "--headless", "--autoplay", "--seeds", "1..8", "--seed", "3" }, "cannot be combined with --seed")]
    [InlineData(new[] { "--headless", "--autoplay", "--seeds", "1..8", "--data-dir", "/tmp/x" }, "cannot be combined with --data-dir")]
    [InlineData(new[] { "--headless", "--autoplay", "--seeds", "1..8", "--timeline", "t.csv" }, "--timeline is for one run")]
    [InlineData(new[] { "--plot", "p.jpg" }, "--plot needs a .png or .svg file name, not 'p.jpg'")]
    [InlineData(new[] { "--timeline", "/no-such-folder-here/t.csv" }, "cannot write --timeline to '/no-such-folder-here/t.csv': the folder")]
    [InlineData(new[] { "--plot", "/no-such-folder-here/p.png" }, "cannot write --plot to")]
    [InlineData(new[] { "--timeline", "/tmp" }, "cannot write --timeline to '/tmp': it is a folder")]
    [InlineData(new[] { "--headless", "--autoplay", "--seeds", "1..2", "--report", "/no-such-folder-here/r.json" }, "cannot write --report to")]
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
        // Uses both ways of giving a value, a separate argument and an equals sign, and an
        // upper-case extension, which must pass the .png check and keep its case in the options.
        var o = CommandLine.Parse(new[] { "--data-dir", "/tmp/x", "--fresh", "--seconds=2.5", "--screenshot", "out/shot.PNG", "--no-ads" }, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("/tmp/x", o.DataDirectory);
        Assert.True(o.Fresh);
        Assert.False(o.Headless);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal("out/shot.PNG", o.Screenshot);
        Assert.True(o.NoAds);

        // Zero seconds is a valid length and must stay distinct from a missing flag, which gives
        // null as the next assertion shows.
        var h = CommandLine.Parse(new[] { "--headless", "--seconds", "0" }, out _);
        Assert.True(h!.Headless);
        Assert.Equal(0.0, h.Seconds);
        Assert.Null(CommandLine.Parse(Array.Empty<string>(), out _)!.Seconds);
    }

    [LinuxFact]
    public void A_place_that_takes_no_file_is_refused_before_the_run()
    {
        // Even root cannot create files in /proc; the probe must find that out, not the end of the run.
        Assert.Null(CommandLine.Parse(new[] { "--timeline", "/proc/t.csv" }, out var error));
        Assert.StartsWith("cannot write --timeline to '/proc/t.csv': ", error);
        // The seed sweep has to refuse a bad plot path just as a single run does.
        Assert.Null(CommandLine.Parse(new[] { "--headless", "--autoplay", "--seeds", "1..2", "--plot", "/proc/p.png" }, out error));
        Assert.StartsWith("cannot write --plot to '/proc/p.png': ", error);
    }

    [Fact]
    public void The_balancing_flags_reach_the_options_and_leave_no_probe_behind()
    {
        // Starts empty and is looked at again at the end, so a file left behind by parsing would
        // be noticed.
        using var folder = new TempFolder();
        string csv = Path.Combine(folder.Path, "t.csv"), png = Path.Combine(folder.Path, "p.PNG");
        // The range begins with a single dash and still has to be taken as the value of --seeds,
        // not as a flag. The result is the pair of both ends, -2 and 5.
        var o = CommandLine.Parse(new[] { "--headless", "--autoplay", "--fresh", "--seeds", "-2..5", "--plot", png }, out var error);
        Assert.Null(error);
        Assert.Equal((-2, 5), o!.Seeds);
        Assert.Equal(png, o.Plot);
        // A timeline belongs to one run, so this line has no --seeds and the seeds stay null. It
        // also covers the .svg form of the plot.
        var one = CommandLine.Parse(new[] { "--timeline", csv, "--plot=" + Path.Combine(folder.Path, "p.svg") }, out error);
        Assert.Null(error);
        Assert.Equal(csv, one!.Timeline);
        Assert.Null(one.Seeds);
        // A range with equal ends is valid and means one seed.
        Assert.Equal((7, 7), CommandLine.ParseSeeds("7..7"));
        // Three output paths in this folder were accepted above. Parsing may try to write there
        // but must remove what it made.
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void Usage_lists_every_flag()
    {
        // The flags are listed with their value names, so usage text that drops a placeholder
        // fails as well. A new flag has to be added here by hand.
        foreach (var flag in new[] { "--data-dir DIR", "--fresh", "--headless", "--seconds N", "--screenshot FILE", "--timeline FILE.csv", "--plot FILE", "--seeds A..B", "--no-ads", "--help", "--version" })
            Assert.Contains(flag, CommandLine.Usage);
    }
}
