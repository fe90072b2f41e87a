/*
 * Parses the --service-faults text and turns a FormatException into the exception type the calling
 * verb chooses.
 */
using Tilu.Game.Platform;

namespace Tilu.Desktop.Commands;

/// <summary>Reads <c>--service-faults</c> for the verbs that run the game.</summary>
internal static class ServiceFaultsOption
{
    public const string Description = "Make the local game services and adverts fail or answer late, like signin=fail3+late2,score=fail,adload=fail2 (kinds: " + ServiceFaults.Kinds + ")";

    public static ServiceFaults Parse(string? text, Func<string, Exception> error)
    {
        try
        {
            return ServiceFaults.Parse(text);
        }
        catch (FormatException e)
        {
            // The sim verb supplies a SimException here, so its bad value ends as one line and
            // BadArguments.
            throw error("--service-faults: " + e.Message);
        }
    }
}
