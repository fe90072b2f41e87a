using System.Text.Json.Serialization;
using Tilu.Server.Api;
using Tilu.Server.Verification;

namespace Tilu.Server;

/// <summary>The JSON of the API and of the workers' answers, camel-cased, nulls left out.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(WorkerAnswer))]
[JsonSerializable(typeof(SignUpRequest))]
[JsonSerializable(typeof(SignUpAnswer))]
[JsonSerializable(typeof(RunAnswer))]
[JsonSerializable(typeof(BoardAnswer))]
[JsonSerializable(typeof(AchievementsAnswer))]
[JsonSerializable(typeof(ErrorAnswer))]
[JsonSerializable(typeof(HealthAnswer))]
public sealed partial class ServerJson : JsonSerializerContext
{
}
