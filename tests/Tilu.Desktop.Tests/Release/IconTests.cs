/*
 * Samples pixels of GameIcon.Render at three sizes, then has IconFiles write PNG, ICO and ICNS
 * files to a temporary folder and walks their binary layout. Each image inside the two containers
 * has to lie within the file and pass IsPng.
 */
using System.Buffers.Binary;
using Tilu.Desktop.App;

namespace Tilu.Desktop.Tests.Release;

/// <summary>The game's icon as drawn and as the files the release builds carry.</summary>
public sealed class IconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(256)]
    public void The_icon_is_a_rounded_square_with_the_crystal_and_the_ball(int size)
    {
        var rgba = GameIcon.Render(size);
        (byte R, byte G, byte B, byte A) At(float x, float y)
        {
            // Positions are fractions of the side, below 1, so the same points serve each size: at
            // 64, (0.9, 0.2) is column 57, row 12, which starts at byte (12 * 64 + 57) * 4 = 3300.
            int i = ((int)(y * size) * size + (int)(x * size)) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }

        Assert.Equal(size * size * 4, rgba.Length);
        Assert.Equal(0, At(0f, 0f).A);
        Assert.Equal(0, At(0.99f, 0.99f).A);
        var sky = At(0.9f, 0.2f);
        Assert.True(sky.A == 255 && sky.B > sky.R && sky.B > sky.G, $"sky {sky}");
        var crystal = At(0.47f, 0.5f);
        Assert.True(crystal.A == 255 && crystal.B > 150 && crystal.B > crystal.R, $"crystal {crystal}");
        var ball = At(0.78f, 0.76f);
        Assert.True(ball.R > 240 && ball.G > 150 && ball.B < ball.G, $"ball {ball}");
        Assert.Equal(rgba, GameIcon.Render(size));
    }

    [Fact]
    public void The_icon_files_hold_every_size_as_a_png()
    {
        string folder = Path.Combine(Path.GetTempPath(), $"tilu-icon-{Environment.ProcessId}");
        try
        {
            IconFiles.Write(folder);

            Assert.True(IsPng(File.ReadAllBytes(Path.Combine(folder, IconFiles.Png))));

            var ico = File.ReadAllBytes(Path.Combine(folder, IconFiles.Ico));
            Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
            Assert.Equal(IconFiles.IcoSizes.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
            for (int i = 0; i < IconFiles.IcoSizes.Length; i++)
            {
                // The directory follows a 6-byte header with 16 bytes an entry; the image's length
                // is at byte 8 and its offset at byte 12.
                var entry = ico.AsSpan(6 + 16 * i, 16);
                // The width has a single byte, so 256 is stored as 0.
                int width = entry[0] == 0 ? 256 : entry[0];
                int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]), offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
                Assert.Equal(IconFiles.IcoSizes[i], width);
                Assert.True(offset + length <= ico.Length && IsPng(ico.AsSpan(offset, length)), $"ICO entry {i}");
                Assert.Equal(width, PngWidth(ico.AsSpan(offset, length)));
            }

            var icns = File.ReadAllBytes(Path.Combine(folder, IconFiles.Icns));
            Assert.Equal("icns"u8.ToArray(), icns[..4]);
            // ICNS numbers are big-endian, unlike ICO's, and this length counts the whole file,
            // header included.
            Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
            var types = new List<string>();
            for (int at = 8; at < icns.Length;)
            {
                int length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
                // An entry's length includes its own 8-byte header, so the PNG is 8 shorter;
                // requiring more than 8 also keeps the loop moving forward.
                Assert.True(length > 8 && at + length <= icns.Length && IsPng(icns.AsSpan(at + 8, length - 8)), $"ICNS entry at {at}");
                types.Add(System.Text.Encoding.ASCII.GetString(icns, at, 4));
                at += length;
            }
            Assert.Equal(IconFiles.IcnsEntries.Select(e => e.Type), types);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The length is tested first because slicing a shorter span would throw; it also covers the
    /// width PngWidth reads at bytes 16 to 19.
    /// </summary>
    private static bool IsPng(ReadOnlySpan<byte> bytes) => bytes.Length > 24 && bytes[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 });

    private static int PngWidth(ReadOnlySpan<byte> png) => (int)BinaryPrimitives.ReadUInt32BigEndian(png[16..]);
}
