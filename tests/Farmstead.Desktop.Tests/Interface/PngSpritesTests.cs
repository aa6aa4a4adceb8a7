/*
 * Checks how PNG files under a content root become sprites, using pictures encoded here byte by
 * byte so the expected pixels are known exactly. Each test gets its own engine, memory log and
 * temporary folder, which the constructor creates and Dispose deletes. Files are written before
 * PngSprites.Register runs, and sprites are then loaded by path without the extension.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Farmstead.Desktop.Interface;
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Interface;

namespace Farmstead.Desktop.Tests.Interface;

public sealed class PngSpritesTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "farmstead-png-" + Guid.NewGuid().ToString("N"));
    private readonly Engine engine = new();
    private readonly MemoryLogSink log = new();

    public PngSpritesTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Sprites", "Icons"));
        engine.Log.AddSink(log);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Pictures_load_by_their_path_with_rows_from_the_top()
    {
        // 2x2: red, green on the top row; blue, half-transparent white below.
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 128];
        File.WriteAllBytes(Path.Combine(root, "Sprites", "Icons", "Coin.png"), EncodePng(2, 2, rgba));
        File.WriteAllText(Path.Combine(root, "Sprites", "notes.txt"), "not a picture");

        // The count of 1 shows that notes.txt, though in the same tree, is not registered.
        Assert.Equal(1, PngSprites.Register(engine.Templates, root, engine.Log));
        var sprite = engine.Templates.LoadResource<Sprite>("Sprites/Icons/Coin");

        Assert.NotNull(sprite);
        Assert.Equal((2, 2), (sprite.Width, sprite.Height));
        Assert.Equal(rgba, sprite.Pixels);
        Assert.Same(sprite, engine.Templates.LoadResource<Sprite>("Sprites/Icons/Coin"));
        Assert.Null(engine.Templates.LoadResource<Sprite>("Sprites/notes"));
    }

    [Fact]
    public void A_broken_picture_reads_as_none_and_is_logged()
    {
        // The signature breaks off after four of its eight bytes, so this is no valid PNG.
        File.WriteAllBytes(Path.Combine(root, "Sprites", "Broken.png"), [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3]);
        PngSprites.Register(engine.Templates, root, engine.Log);

        Assert.Null(engine.Templates.LoadResource<Sprite>("Sprites/Broken"));
        Assert.True(log.Contains(LogLevel.Error, "Broken.png could not be read"));
    }

    [Fact]
    public void A_missing_content_folder_registers_nothing()
    {
        Assert.Equal(0, PngSprites.Register(engine.Templates, Path.Combine(root, "absent"), engine.Log));
    }

    private static byte[] EncodePng(int width, int height, byte[] rgba)
    {
        using var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // Each PNG row starts with a filter byte; 0 means unfiltered. A 2x2 picture gives 2 *
            // (1 + 8) = 18 bytes.
            raw.WriteByte(0);
            raw.Write(rgba, y * width * 4, width * 4);
        }

        using var packed = new MemoryStream();
        // Closing the zlib stream writes its last block and checksum, so this must end before
        // packed is read.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(z);
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel and colour type 6, RGBA; the three bytes left at zero include no
        // interlacing.
        header[8] = 8;
        header[9] = 6;
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data only, while the CRC covers type and data, so IEND has length 0
    /// but still a CRC over its four letters.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        byte[] typeAndData = [.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
        png.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typeAndData));
        png.Write(number);
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG wants it: lowest bit first, starting from all ones and inverted at the
    /// end.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }
}
