using System.Text;

namespace Farmstead.Platform.Storage;

/// <summary>Key rules shared by every store, so a key that works in tests also works on disk.</summary>
internal static class StoreKeys
{
    // Throws on unpaired surrogates instead of silently turning them into U+FFFD,
    // which would let two different keys collide in the file.
    internal static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Any string is a valid key except null and strings with unpaired surrogates.</summary>
    internal static void Validate(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < key.Length && char.IsLowSurrogate(key[i + 1]))
                {
                    i++;
                    continue;
                }

                throw new ArgumentException("A key must be valid text; it holds an unpaired surrogate.", nameof(key));
            }

            if (char.IsLowSurrogate(c))
            {
                throw new ArgumentException("A key must be valid text; it holds an unpaired surrogate.", nameof(key));
            }
        }
    }
}
