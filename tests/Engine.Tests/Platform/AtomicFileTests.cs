/*
 * Checks that AtomicFile replaces a file's contents in one step and moves a file aside without
 * losing it. Each test works in its own temporary folder, and most finish by listing the file
 * names there, which would reveal a leftover temporary file. The time stamp in a moved file's name
 * comes from the engine's time provider, so the class needs the engine context of its base.
 */
using IdleFactory.Engine.Platform;
using Xunit;

namespace IdleFactory.Engine.Tests.Platform;

public sealed class AtomicFileTests : EngineTestBase
{
    private readonly TempDirectory _dir = new();

    public override void Dispose()
    {
        base.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void A_reader_only_ever_sees_the_old_or_the_new_contents()
    {
        var path = _dir.File("SavedGame.json");
        var a = new string('a', 300_000);
        var b = new string('b', 200_000);
        // The file must exist before the reader starts, because a missing file would throw on the
        // reader's thread, where nothing catches it.
        AtomicFile.WriteAllText(path, a);

        var seen = new HashSet<string>();
        using var stop = new CancellationTokenSource();
        var reader = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                var text = File.ReadAllText(path);
                // The two texts differ in both letter and length, so a partial or mixed read
                // matches neither and is recorded as "torn" with its length.
                lock (seen) seen.Add(text.Length == 0 ? "empty" : text == a ? "a" : text == b ? "b" : $"torn {text.Length}");
            }
        });
        reader.Start();

        // Even rounds write b and odd rounds write a. The last round is 199, so the file must end
        // up holding a.
        for (int i = 0; i < 200; i++) AtomicFile.WriteAllText(path, i % 2 == 0 ? b : a);
        stop.Cancel();
        reader.Join();

        // This is a subset check, not equality, because thread timing may let the reader see just
        // one of the two texts.
        Assert.Subset(new HashSet<string> { "a", "b" }, seen);
        Assert.Equal(a, File.ReadAllText(path));
        Assert.Equal(["SavedGame.json"], _dir.FileNames());
    }

    [Fact]
    public void A_failed_replace_leaves_the_target_alone_and_no_temporary_file_behind()
    {
        // A directory in the target's place makes the final rename fail after the data was written.
        var path = _dir.File("SavedGame.json");
        Directory.CreateDirectory(path);

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(path, "new"));
        Assert.True(Directory.Exists(path));
        // FileNames leaves out the directory standing at the target, so an empty list means that
        // the temporary file was cleaned up.
        Assert.Empty(_dir.FileNames());
    }

    [Fact]
    public void Text_is_written_as_utf8_without_a_byte_order_mark_and_missing_folders_are_made()
    {
        var path = Path.Combine(_dir.Path, "sub", "folder", "f.json");
        AtomicFile.WriteAllText(path, "{\"é\":1}");
        // Comparing bytes catches a byte order mark, which reading the file back as text would
        // silently drop.
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes("{\"é\":1}"), File.ReadAllBytes(path));
    }

    [Fact]
    public void Moving_aside_keeps_the_file_under_a_time_stamped_name_and_never_overwrites_an_earlier_one()
    {
        // The clock stands still, so both moves get the stamp 20250102T030405Z and the second has
        // to add "-1" to find a free name.
        Engine.App.TimeProvider = new ManualTimeProvider(new DateTimeOffset(2025, 1, 2, 3, 4, 5, TimeSpan.Zero));
        var path = _dir.File("prefs.db");

        File.WriteAllText(path, "first");
        var first = AtomicFile.MoveAside(path, "broken");
        File.WriteAllText(path, "second");
        var second = AtomicFile.MoveAside(path, "broken");

        Assert.Equal(_dir.File("prefs.db.broken-20250102T030405Z"), first);
        Assert.Equal(_dir.File("prefs.db.broken-20250102T030405Z-1"), second);
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("second", File.ReadAllText(second));
        Assert.False(File.Exists(path));
    }

    [Theory]
    [InlineData("")]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("two words")]
    public void A_move_aside_reason_cannot_steer_the_file_elsewhere(string reason)
    {
        var path = _dir.File("prefs.db");
        File.WriteAllText(path, "x");
        // The reason becomes part of a file name, so it is rejected before anything moves and the
        // source file stays where it was.
        Assert.ThrowsAny<ArgumentException>(() => AtomicFile.MoveAside(path, reason));
        Assert.Equal(["prefs.db"], _dir.FileNames());
    }
}
