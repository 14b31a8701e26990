using System.Buffers.Binary;
using System.Text;

namespace IdleFactory.ReleaseArt;

/// <summary>Icon containers that hold PNG pictures as they are: Windows .ico and macOS .icns.</summary>
public static class IconFiles
{
    /// <summary>An .ico file: a directory of (size, PNG) entries, then the PNGs (read by Windows Vista and later).</summary>
    public static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.ToList();
        using var file = new MemoryStream();
        var w = new BinaryWriter(file);
        w.Write((ushort)0); // reserved
        w.Write((ushort)1); // type: icon
        w.Write((ushort)list.Count);
        int offset = 6 + 16 * list.Count;
        foreach (var (size, png) in list)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); // 0 means 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits per pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in list) w.Write(png);
        w.Flush();
        return file.ToArray();
    }

    /// <summary>An .icns file: big-endian (type, length, PNG) elements, with the PNG types for 128, 256 and 512 pixels.</summary>
    public static byte[] Icns(IEnumerable<(int Size, byte[] Png)> images)
    {
        using var body = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        foreach (var (size, png) in images)
        {
            string type = size switch { 128 => "ic07", 256 => "ic08", 512 => "ic09", _ => throw new ArgumentException($"no .icns type for {size} pixels") };
            body.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, 8 + png.Length);
            body.Write(word);
            body.Write(png);
        }
        using var file = new MemoryStream();
        file.Write(Encoding.ASCII.GetBytes("icns"));
        BinaryPrimitives.WriteInt32BigEndian(word, 8 + (int)body.Length);
        file.Write(word);
        body.WriteTo(file);
        return file.ToArray();
    }
}
