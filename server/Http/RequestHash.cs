using System.Security.Cryptography;
using System.Text;

namespace Ricochet.Server.Http;

/// <summary>The requests' hash: lowercase hexadecimal MD5 of a UTF-8 text that ends with a salt.</summary>
internal static class RequestHash
{
    public static string Of(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>Whether <paramref name="given"/> (any case) is the hash of <paramref name="text"/>; compared in fixed time.</summary>
    public static bool Matches(string given, string text)
    {
        if (given.Length != 32) return false;
        Span<byte> expected = stackalloc byte[16];
        Span<byte> actual = stackalloc byte[16];
        MD5.HashData(Encoding.UTF8.GetBytes(text), expected);
        return Convert.FromHexString(given, actual, out _, out int written) == System.Buffers.OperationStatus.Done
            && written == 16
            && CryptographicOperations.FixedTimeEquals(expected, actual);
    }
}
