using IdleFactory.Content.Branding;
using IdleFactory.Engine.Rendering;

namespace IdleFactory.ReleaseArt;

/// <summary>
/// Writes the game's icon, drawn by the game's own code, into the files the release archives carry: a PNG for the
/// Linux desktop menus, an .ico for the Windows executable and an .icns for the macOS application bundle.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: IdleFactory.ReleaseArt OUTPUT-FOLDER");
            return 2;
        }
        string dir = Directory.CreateDirectory(args[0]).FullName;
        var png256 = GameIcon.Draw(256).ToPng();
        File.WriteAllBytes(Path.Combine(dir, "idle-factory.png"), png256);
        File.WriteAllBytes(Path.Combine(dir, "idle-factory.ico"), IconFiles.Ico(new[] { 16, 32, 48, 256 }.Select(s => (s, GameIcon.Draw(s).ToPng()))));
        File.WriteAllBytes(Path.Combine(dir, "IdleFactory.icns"), IconFiles.Icns(new[] { 128, 256, 512 }.Select(s => (s, GameIcon.Draw(s).ToPng()))));
        Console.WriteLine($"icons written to {dir}");
        return 0;
    }
}
