namespace Tilu.Game.Services;

/// <summary>Whether a play assist is switched on, for the run history.</summary>
public interface IAssistFlag
{
    bool AssistOn { get; }
}
