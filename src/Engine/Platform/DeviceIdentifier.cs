using System.Security.Cryptography;
using System.Text;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Platform;

/// <summary>
/// A random identifier made once per installation and kept in the data directory. It identifies nothing about the
/// machine or the player (no hardware serials, no user names), so it can go into logs and analytics as it is.
/// </summary>
internal static class DeviceIdentifier
{
    public const string FileName = "device-id";
    private const int HexLength = 32;

    public static string LoadOrCreate(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            if (TryRead(path, out var existing)) return existing;
            if (File.Exists(path))
            {
                var moved = AtomicFile.MoveAside(path, "broken");
                Log.Warning($"The device id file was unreadable; moved it to '{moved}' and made a new id.");
            }

            var fresh = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(HexLength / 2));
            // Two copies of the game starting at once must end up with one id: the first file written wins.
            if (AtomicFile.TryCreate(path, Encoding.ASCII.GetBytes(fresh))) return fresh;
            if (TryRead(path, out var winner)) return winner;
            Log.Warning("The device id could not be stored; this session uses a temporary one.");
            return fresh;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The device id could not be read or stored ({e.Message}); this session uses a temporary one.");
            return Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(HexLength / 2));
        }
    }

    private static bool TryRead(string path, out string id)
    {
        id = "";
        if (!File.Exists(path)) return false;
        var text = File.ReadAllText(path).Trim();
        if (text.Length != HexLength) return false;
        foreach (var c in text)
        {
            if (!char.IsAsciiHexDigitLower(c)) return false;
        }
        id = text;
        return true;
    }
}
