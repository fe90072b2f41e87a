namespace Tilu.Game.Platform;

public enum AdSize { Banner }

public enum AdPosition { TopLeft, Top, Bottom }

public enum AdInitStatus { Ready }

/// <summary>A request to load an advert; the game uses the defaults.</summary>
public sealed record AdRequest
{
    public static AdRequest Default { get; } = new();
}

/// <summary>What a watched rewarded video gives.</summary>
public readonly record struct AdReward(double Amount, string Type);
