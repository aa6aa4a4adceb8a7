using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Farmstead.Platform.Storage;

/// <summary>
/// The text layout of profile.kv, version 1. UTF-8 without a byte-order mark, every line ended by '\n':
/// <code>
/// FARMSTEAD-KV 1
/// LEVEL-3=1
/// PLAYER_ENERGY=80
/// CHECKSUM 9f86d081884c7d659a2feaa0c55ad015a3bf4f1b2b0b822cd15d6c15b0f00a08
/// </code>
/// The first line names the format and its version. Each entry line is an escaped key, '=', and the value
/// in invariant decimal (an optional '-' and digits, no leading zeros, no '+'). Entries are sorted by their
/// escaped key in ordinal order and no key appears twice. The last line is "CHECKSUM " and the lower-case
/// hexadecimal SHA-256 of every byte before that line, so a truncated or damaged file never reads as valid.
/// Keys are escaped byte by byte over their UTF-8 form: 'A'-'Z', 'a'-'z', '0'-'9', '_', '-' and '.' stand
/// for themselves, every other byte becomes '%' and two upper-case hexadecimal digits. An escaped key thus
/// never holds '=', a space or a line break, whatever the key is. Anything that deviates by a single byte
/// from what <see cref="Serialize"/> writes is rejected.
/// </summary>
internal static class ProfileFileFormat
{
    internal const string Magic = "FARMSTEAD-KV";
    internal const int Version = 1;
    private const string ChecksumPrefix = "CHECKSUM ";
    private const int ChecksumHexLength = 64;

    internal static byte[] Serialize(IReadOnlyDictionary<string, int> values)
    {
        var entries = new List<(string Escaped, int Value)>(values.Count);
        foreach (var pair in values)
        {
            entries.Add((EscapeKey(pair.Key), pair.Value));
        }

        entries.Sort((a, b) => string.CompareOrdinal(a.Escaped, b.Escaped));

        var body = new StringBuilder();
        body.Append(Magic).Append(' ').Append(Version.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (escaped, value) in entries)
        {
            body.Append(escaped).Append('=').Append(value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }

        byte[] bodyBytes = StoreKeys.StrictUtf8.GetBytes(body.ToString());
        string checksumLine = ChecksumPrefix + Convert.ToHexStringLower(SHA256.HashData(bodyBytes)) + "\n";
        byte[] checksumBytes = Encoding.ASCII.GetBytes(checksumLine);

        var file = new byte[bodyBytes.Length + checksumBytes.Length];
        bodyBytes.CopyTo(file, 0);
        checksumBytes.CopyTo(file, bodyBytes.Length);
        return file;
    }

    /// <summary>Reads a whole file; throws <see cref="ProfileFormatException"/> saying what is wrong with it.</summary>
    internal static Dictionary<string, int> Parse(ReadOnlySpan<byte> file)
    {
        if (file.Length == 0)
        {
            throw new ProfileFormatException("the file is empty");
        }

        if (file[^1] != (byte)'\n')
        {
            throw new ProfileFormatException("the file does not end with a complete line (truncated?)");
        }

        // The checksum line is the last line; the body is everything before it.
        int lastLineStart = file[..^1].LastIndexOf((byte)'\n') + 1;
        if (lastLineStart == 0)
        {
            throw new ProfileFormatException("the file has no checksum line");
        }

        ReadOnlySpan<byte> body = file[..lastLineStart];
        string checksumLine = Encoding.ASCII.GetString(file[lastLineStart..^1]);
        if (!checksumLine.StartsWith(ChecksumPrefix, StringComparison.Ordinal) || checksumLine.Length != ChecksumPrefix.Length + ChecksumHexLength)
        {
            throw new ProfileFormatException("the last line is not a checksum line (truncated?)");
        }

        string expected = Convert.ToHexStringLower(SHA256.HashData(body));
        if (!string.Equals(checksumLine[ChecksumPrefix.Length..], expected, StringComparison.Ordinal))
        {
            throw new ProfileFormatException("the checksum does not match the contents");
        }

        string text;
        try
        {
            text = StoreKeys.StrictUtf8.GetString(body);
        }
        catch (DecoderFallbackException)
        {
            throw new ProfileFormatException("the file is not valid UTF-8");
        }

        string[] lines = text.Split('\n');

        // Split leaves one empty string after the body's final '\n'.
        string header = lines[0];
        string expectedHeader = Magic + " " + Version.ToString(CultureInfo.InvariantCulture);
        if (!string.Equals(header, expectedHeader, StringComparison.Ordinal))
        {
            throw new ProfileFormatException(header.StartsWith(Magic + " ", StringComparison.Ordinal)
                ? "unsupported format version '" + header[(Magic.Length + 1)..] + "'"
                : "the first line is not '" + expectedHeader + "'");
        }

        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        string? previousEscaped = null;
        for (int i = 1; i < lines.Length - 1; i++)
        {
            string line = lines[i];
            int equals = line.IndexOf('=', StringComparison.Ordinal);
            if (equals < 0)
            {
                throw new ProfileFormatException("line " + (i + 1).ToString(CultureInfo.InvariantCulture) + " has no '='");
            }

            string escaped = line[..equals];
            string valueText = line[(equals + 1)..];
            if (previousEscaped is not null && string.CompareOrdinal(previousEscaped, escaped) >= 0)
            {
                throw new ProfileFormatException("line " + (i + 1).ToString(CultureInfo.InvariantCulture) + " is out of order or repeats a key");
            }

            previousEscaped = escaped;
            string key = UnescapeKey(escaped) ?? throw new ProfileFormatException("line " + (i + 1).ToString(CultureInfo.InvariantCulture) + " has a badly escaped key");
            if (!int.TryParse(valueText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)
                || !string.Equals(value.ToString(CultureInfo.InvariantCulture), valueText, StringComparison.Ordinal))
            {
                throw new ProfileFormatException("line " + (i + 1).ToString(CultureInfo.InvariantCulture) + " has a value that is not a 32-bit integer");
            }

            values.Add(key, value);
        }

        return values;
    }

    internal static string EscapeKey(string key)
    {
        byte[] bytes = StoreKeys.StrictUtf8.GetBytes(key);
        var escaped = new StringBuilder(bytes.Length);
        foreach (byte b in bytes)
        {
            if (IsPlain(b))
            {
                escaped.Append((char)b);
            }
            else
            {
                escaped.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
            }
        }

        return escaped.ToString();
    }

    /// <summary>The key, or null when the text is not exactly what <see cref="EscapeKey"/> would write.</summary>
    internal static string? UnescapeKey(string escaped)
    {
        var bytes = new List<byte>(escaped.Length);
        for (int i = 0; i < escaped.Length; i++)
        {
            char c = escaped[i];
            if (c == '%')
            {
                if (i + 2 >= escaped.Length || !IsUpperHex(escaped[i + 1]) || !IsUpperHex(escaped[i + 2]))
                {
                    return null;
                }

                byte b = byte.Parse(escaped.AsSpan(i + 1, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
                if (IsPlain(b))
                {
                    return null;
                }

                bytes.Add(b);
                i += 2;
            }
            else if (c < 0x80 && IsPlain((byte)c))
            {
                bytes.Add((byte)c);
            }
            else
            {
                return null;
            }
        }

        try
        {
            return StoreKeys.StrictUtf8.GetString(bytes.ToArray());
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    private static bool IsPlain(byte b) =>
        b is >= (byte)'A' and <= (byte)'Z' or >= (byte)'a' and <= (byte)'z' or >= (byte)'0' and <= (byte)'9' or (byte)'_' or (byte)'-' or (byte)'.';

    private static bool IsUpperHex(char c) => c is >= '0' and <= '9' or >= 'A' and <= 'F';
}

internal sealed class ProfileFormatException(string reason) : Exception(reason);
