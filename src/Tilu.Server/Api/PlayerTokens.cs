using System.Security.Cryptography;
using System.Text;

namespace Tilu.Server.Api;

/// <summary>A player's secret token: <c>PLAYERID.SECRET</c>, the secret 32 random bytes in base64url.
/// The server keeps only the SHA-256 of the secret and compares hashes in constant time, so neither a
/// copy of the database nor the timing of an answer gives a token away.</summary>
public static class PlayerTokens
{
    public const int IdLength = 24;

    public static string NewId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(IdLength / 2)).ToLowerInvariant();

    /// <summary>A new token for the player and the hash the server keeps of it.</summary>
    public static (string Token, byte[] Hash) Issue(string playerId)
    {
        string secret = Base64Url(RandomNumberGenerator.GetBytes(32));
        return (playerId + "." + secret, Hash(secret));
    }

    /// <summary>The player id and the secret's hash of a token as sent; false for anything that is not
    /// shaped like one of ours.</summary>
    public static bool TryRead(string? token, out string playerId, out byte[] secretHash)
    {
        playerId = "";
        secretHash = Array.Empty<byte>();
        if (token == null || token.Length != IdLength + 1 + 43 || token[IdLength] != '.') return false;
        var id = token.AsSpan(0, IdLength);
        foreach (char c in id)
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        var secret = token.AsSpan(IdLength + 1);
        foreach (char c in secret)
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_') return false;
        playerId = id.ToString();
        secretHash = Hash(secret.ToString());
        return true;
    }

    public static bool Matches(byte[] sentHash, byte[] storedHash) => CryptographicOperations.FixedTimeEquals(sentHash, storedHash);

    /// <summary>The player id of a token shaped like one of ours, for rate limits and nothing else.</summary>
    public static string? PlayerIdOf(string? token) => TryRead(token, out string id, out _) ? id : null;

    private static byte[] Hash(string secret) => SHA256.HashData(Encoding.ASCII.GetBytes(secret));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
