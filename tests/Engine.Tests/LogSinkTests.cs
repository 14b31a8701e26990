/*
 * Checks how log markup is turned into plain text or ANSI codes, and how the console and file
 * sinks write it. RichText is tested directly, then the same marked text goes through both sinks,
 * which must agree with it. Console output is captured in string writers, and file tests use a
 * uniquely named temporary path that is deleted in a finally block. The remaining tests cover
 * allocation per line, files that cannot be opened and a device that refuses writes.
 */
using IdleFactory.Engine.Core;
using Xunit;

namespace IdleFactory.Engine.Tests;

public sealed class LogSinkTests
{
    private const string Esc = "\u001b";

    /// <summary>
    /// Each row gives the marked text, its plain form and its ANSI form. ANSI has one reset for
    /// everything, so closing an inner tag writes a reset and then reopens what is still open:
    /// after the colour closes in the first row, bold is set again. Unknown tags and a lone &lt;
    /// pass through, and a tag left open is reset at the end.
    /// </summary>
    [Theory]
    [InlineData("<b><color=#22a7f0>Game Log : </color></b>ready", "Game Log : ready",
        Esc + "[1m" + Esc + "[38;2;34;167;240mGame Log : " + Esc + "[0m" + Esc + "[1m" + Esc + "[0mready")]
    [InlineData("<color=red>lost</color> x", "lost x", Esc + "[31mlost" + Esc + "[0m x")]
    [InlineData("a < b and <unknown> stays", "a < b and <unknown> stays", "a < b and <unknown> stays")]
    [InlineData("<b>never closed", "never closed", Esc + "[1mnever closed" + Esc + "[0m")]
    [InlineData("no markup", "no markup", "no markup")]
    public void Markup_becomes_plain_text_or_ansi_colours(string marked, string plain, string ansi)
    {
        Assert.Equal(plain, RichText.ToPlain(marked));
        Assert.Equal(ansi, RichText.ToAnsi(marked));

        // The sinks put plain lines together themselves: the same text, with the level before warnings and worse.
        var output = new StringWriter();
        var errors = new StringWriter();
        var console = new ConsoleLogSink(LogLevel.Info, output, errors, colour: false);
        console.Write(LogLevel.Info, marked);
        // Warnings go to the error writer with their level in front, while Info goes to the output
        // writer without one.
        console.Write(LogLevel.Warning, marked);
        Assert.Equal(plain + Environment.NewLine, output.ToString());
        Assert.Equal("[Warning] " + plain + Environment.NewLine, errors.ToString());
        string path = Path.Combine(Path.GetTempPath(), $"log-{Guid.NewGuid():N}.log");
        try
        {
            // The sink is disposed at the end of this statement, before the file is read back.
            using (var file = FileLogSink.TryOpen(path, out _)!) file.Write(LogLevel.Error, marked);
            var line = Assert.Single(File.ReadAllLines(path));
            // The text up to the first space must parse as a round-trip timestamp; the line itself
            // is the failure message.
            Assert.True(DateTime.TryParse(line[..line.IndexOf(' ')], System.Globalization.CultureInfo.InvariantCulture,
                System.Globalization.DateTimeStyles.RoundtripKind, out _), line);
            Assert.EndsWith(" [Error] " + plain, line);
        }
        finally { File.Delete(path); }
    }

    /// <summary>The game logs as it plays (every ad shown, loaded and closed): a plain line to a file or a stream,
    /// markup and all, makes no garbage.</summary>
    [Fact]
    public void Writing_plain_lines_allocates_nothing()
    {
        string path = Path.Combine(Path.GetTempPath(), $"log-{Guid.NewGuid():N}.log");
        try
        {
            using var file = FileLogSink.TryOpen(path, out _)!;
            using var stream = new StreamWriter(Stream.Null);
            var console = new ConsoleLogSink(LogLevel.Info, stream, stream, colour: false);
            // Holds bold, colour and size tags, so stripping markup is part of what is measured.
            const string line = "<b><color=#22a7f0>SDK~</color></b>Interstitial Ad Hidden: house <size=12>INTER</size>";
            for (int i = 0; i < 30; i++) // past the stream writer's first flush, which makes its byte buffer
            {
                file.Write(LogLevel.Info, line);
                console.Write(LogLevel.Info, line);
                console.Write(LogLevel.Error, line);
            }

            // Counts this thread's allocations only, so work on other test threads does not
            // disturb the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                file.Write(LogLevel.Info, line);
                console.Write(LogLevel.Info, line);
                console.Write(LogLevel.Error, line);
            }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            // 30 warm-up lines plus 100 measured ones. The sink is still open here, so its lines
            // must already have reached the file and the file must allow a second reader.
            Assert.Equal(130, File.ReadAllLines(path).Length);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void The_console_sink_colours_only_when_asked_and_the_file_sink_writes_plain_text()
    {
        var plainOut = new StringWriter();
        var colourOut = new StringWriter();
        new ConsoleLogSink(LogLevel.Info, plainOut, new StringWriter(), colour: false).Write(LogLevel.Info, "<b>hi</b>");
        new ConsoleLogSink(LogLevel.Info, colourOut, new StringWriter(), colour: true).Write(LogLevel.Info, "<b>hi</b>");
        Assert.Equal("hi" + Environment.NewLine, plainOut.ToString());
        Assert.Equal(Esc + "[1mhi" + Esc + "[0m" + Environment.NewLine, colourOut.ToString());

        var path = Path.Combine(Path.GetTempPath(), "if-log-" + Guid.NewGuid().ToString("N") + ".log");
        try
        {
            using (var sink = FileLogSink.TryOpen(path, out var problem)!)
            {
                Assert.Null(problem);
                sink.Write(LogLevel.Warning, "<color=#ff0000>hot</color> stuff");
            }
            // Compares the end only, because the line begins with the time of writing.
            Assert.EndsWith("[Warning] hot stuff" + Environment.NewLine, File.ReadAllText(path));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_gives_its_reason_instead_of_throwing()
    {
        var dir = Path.Combine(Path.GetTempPath(), "if-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // A directory cannot be opened as a file for writing, which gives a dependable
            // failure: null for the sink, and the reason in the out parameter.
            Assert.Null(FileLogSink.TryOpen(dir, out var problem));
            Assert.False(string.IsNullOrEmpty(problem));
        }
        finally { Directory.Delete(dir); }
    }

    [Fact]
    public void A_log_file_on_a_full_device_fails_once_and_never_throws_not_even_at_dispose()
    {
        if (!OperatingSystem.IsLinux()) return; // /dev/full is a Linux device
        // This device opens normally and then fails each write with a no-space error, so the
        // problem appears at the first Write and not here.
        var sink = FileLogSink.TryOpen("/dev/full", out var problem);
        Assert.NotNull(sink);
        Assert.Null(problem);
        sink.Write(LogLevel.Info, "first");
        Assert.NotNull(sink.Problem);
        // Writing after the failure must be harmless, and so must disposing twice below, since
        // disposal may try to flush again.
        sink.Write(LogLevel.Info, "second");
        sink.Dispose();
        sink.Dispose();
    }
}
