using System.Buffers.Binary;

namespace Tilu.Desktop.App;

/// <summary>The game's icon as the files each system wants: a PNG for Linux desktops, an ICO for the
/// Windows program and an ICNS for the macOS bundle. Both containers hold PNG pictures, which Windows
/// (since Vista) and macOS (since 10.7) read.</summary>
public static class IconFiles
{
    public const string Png = "tilu.png", Ico = "tilu.ico", Icns = "tilu.icns";

    /// <summary>The sizes in the ICO file.</summary>
    public static readonly int[] IcoSizes = { 16, 24, 32, 48, 64, 128, 256 };

    /// <summary>The ICNS entry types and their sizes (the @2x ones share the pictures of the larger sizes).</summary>
    public static readonly (string Type, int Size)[] IcnsEntries =
    {
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    };

    /// <summary>Writes the three files into the folder; returns their paths.</summary>
    public static string[] Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var pictures = new Dictionary<int, byte[]>();
        byte[] Picture(int size)
        {
            if (!pictures.TryGetValue(size, out var png))
                pictures[size] = png = PngEncoder.EncodeRgba(GameIcon.Render(size), size, size) ?? throw new IOException($"the {size} px icon could not be encoded as PNG");
            return png;
        }
        string png = Path.Combine(folder, Png), ico = Path.Combine(folder, Ico), icns = Path.Combine(folder, Icns);
        File.WriteAllBytes(png, Picture(256));
        File.WriteAllBytes(ico, BuildIco(Array.ConvertAll(IcoSizes, s => (s, Picture(s)))));
        File.WriteAllBytes(icns, BuildIcns(Array.ConvertAll(IcnsEntries, e => (e.Type, Picture(e.Size)))));
        return new[] { png, ico, icns };
    }

    /// <summary>An ICO file: a directory of the pictures, then their PNG bytes.</summary>
    public static byte[] BuildIco((int Size, byte[] Png)[] pictures)
    {
        const int header = 6, entry = 16;
        int offset = header + entry * pictures.Length;
        var file = new byte[offset + pictures.Sum(p => p.Png.Length)];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)pictures.Length);
        for (int i = 0; i < pictures.Length; i++)
        {
            var (size, png) = pictures[i];
            if (size < 1 || size > 256) throw new ArgumentException($"an ICO picture is 1 to 256 pixels wide (got {size})", nameof(pictures));
            var e = span.Slice(header + entry * i, entry);
            e[0] = (byte)(size & 0xff); // 256 is written as 0
            e[1] = (byte)(size & 0xff);
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(e[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(e[12..], (uint)offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }
        return file;
    }

    /// <summary>An ICNS file: "icns" and the length, then each entry's four-letter type, length and PNG bytes.</summary>
    public static byte[] BuildIcns((string Type, byte[] Png)[] entries)
    {
        int length = 8 + entries.Sum(e => 8 + e.Png.Length);
        var file = new byte[length];
        var span = file.AsSpan();
        "icns"u8.CopyTo(span);
        BinaryPrimitives.WriteUInt32BigEndian(span[4..], (uint)length);
        int at = 8;
        foreach (var (type, png) in entries)
        {
            if (type.Length != 4) throw new ArgumentException($"an ICNS type has four letters (got '{type}')", nameof(entries));
            for (int i = 0; i < 4; i++) span[at + i] = (byte)type[i];
            BinaryPrimitives.WriteUInt32BigEndian(span[(at + 4)..], (uint)(8 + png.Length));
            png.CopyTo(span[(at + 8)..]);
            at += 8 + png.Length;
        }
        return file;
    }
}
