namespace Tilu.Server.Api;

/// <summary>Reads a request body up to a limit: a body announced or found larger is refused before it
/// is held in memory.</summary>
public static class BodyReader
{
    /// <summary>The body, or null when it is larger than <paramref name="limit"/> bytes.</summary>
    public static async Task<byte[]?> ReadAsync(HttpRequest request, long limit, CancellationToken cancel)
    {
        if (request.ContentLength is long announced && announced > limit) return null;
        using var buffer = new MemoryStream(request.ContentLength is long n ? (int)Math.Min(n, limit) : 4096);
        var chunk = new byte[81920];
        while (true)
        {
            int read = await request.Body.ReadAsync(chunk, cancel);
            if (read == 0) break;
            if (buffer.Length + read > limit) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
