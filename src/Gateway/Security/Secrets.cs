using System.Security.Cryptography;
using System.Text;

namespace Hlidka.Gateway.Security;

/// <summary>Random tokens and the one-way form they are stored in.</summary>
internal static class Secrets
{
    const int TokenBytes = 32;

    /// <summary>256 random bits, URL-safe Base64 without padding.</summary>
    public static string NewToken()
    {
        Span<byte> bytes = stackalloc byte[TokenBytes];
        RandomNumberGenerator.Fill(bytes);
        return Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    public static int NewTicket() => RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue);

    /// <summary>
    /// Tokens carry 256 random bits, so a fast unsalted hash is enough to make a stolen database
    /// useless for signing in; lookups by this hash never compare secrets byte by byte.
    /// </summary>
    public static string Hash(string token)
    {
        Span<byte> digest = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(token), digest);
        return Convert.ToHexString(digest);
    }
}
