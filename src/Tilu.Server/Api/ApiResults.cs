/*
 * Builds the JSON results and timestamps that the endpoints, the rate limiter and the error
 * handlers share, so errors keep one shape.
 */
using System.Globalization;
using System.Text.Json.Serialization.Metadata;

namespace Tilu.Server.Api;

/// <summary>The API's answers: JSON bodies of the server's context, errors as <c>{"error": "..."}</c>.</summary>
public static class ApiResults
{
    public static IResult Json<T>(T value, JsonTypeInfo<T> type, int status = StatusCodes.Status200OK) =>
        Results.Json(value, type, statusCode: status);

    public static IResult Error(int status, string message) =>
        Results.Json(new ErrorAnswer(message), ServerJson.Default.ErrorAnswer, statusCode: status);

    /// <summary>
    /// Formats in UTC with fixed milliseconds: 1500 becomes 1970-01-01T00:00:01.500Z.
    /// </summary>
    public static string Date(long unixMs) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMs).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
}
