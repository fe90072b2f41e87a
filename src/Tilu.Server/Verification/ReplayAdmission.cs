using System.Globalization;
using System.Text;
using Tilu.Engine.Input;
using Tilu.Engine.Input.Recording;
using Tilu.Game;
using Tilu.Headless;

namespace Tilu.Server.Verification;

/// <summary>The checks a run passes before it is queued, read off the recording alone: it parses, it
/// was recorded under this server's rules in a scene of the game, and it is not longer than the limits allow.</summary>
public static class ReplayAdmission
{
    /// <summary>The header and frame count of a sent replay, or the reason it is refused.</summary>
    public static AdmittedRun Admit(byte[] body, ServerLimits limits)
    {
        if (body.Length == 0) throw new RunRefusedException("the body is empty; send the replay file as it is", RefusalKind.Malformed);
        if (body.Length > limits.MaxReplayBytes)
            throw new RunRefusedException(string.Create(CultureInfo.InvariantCulture, $"the replay is {body.Length} bytes; at most {limits.MaxReplayBytes} are taken"), RefusalKind.TooLarge);
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(body);
        }
        catch (DecoderFallbackException)
        {
            throw new RunRefusedException("the body is not UTF-8 text, not a replay", RefusalKind.Malformed);
        }
        InputReplay replay;
        try
        {
            replay = InputReplay.Parse(new StringReader(text), "the replay");
        }
        catch (ReplayException e)
        {
            throw new RunRefusedException(e.Message, RefusalKind.Malformed);
        }
        using (replay)
        {
            double seconds = Check(replay, limits);
            return new AdmittedRun(replay.Header, replay.FrameCount, seconds);
        }
    }

    /// <summary>Checks a parsed replay against the rules and the limits and returns its seconds of play.</summary>
    public static double Check(InputReplay replay, ServerLimits limits)
    {
        var header = replay.Header;
        if (header.Rules is not { } rules)
            throw new RunRefusedException(string.Create(CultureInfo.InvariantCulture,
                $"the replay names no rules version; this server plays rules {GameInfo.RulesVersion}"));
        if (rules != GameInfo.RulesVersion)
            throw new RunRefusedException(string.Create(CultureInfo.InvariantCulture,
                $"recorded under rules {rules}, this server plays rules {GameInfo.RulesVersion}"));
        if (header.Scene != GameInfo.LevelScene && header.Scene != GameInfo.TitleScene)
            throw new RunRefusedException($"the replay plays the scene '{header.Scene}', which is not one of the game's");
        if (replay.FrameCount == 0) throw new RunRefusedException("the replay holds no frames");
        if (replay.FrameCount > limits.MaxFrames)
            throw new RunRefusedException(string.Create(CultureInfo.InvariantCulture, $"the replay holds {replay.FrameCount} frames; at most {limits.MaxFrames} are taken"), RefusalKind.TooLarge);
        if (header.FrameTime > SimOptions.MaxFrameTime)
            throw new RunRefusedException(string.Create(CultureInfo.InvariantCulture, $"the replay's frame time {header.FrameTime} s is longer than {SimOptions.MaxFrameTime} s"));
        double seconds = PlaySeconds(replay);
        if (seconds > limits.MaxPlaySeconds)
            throw new RunRefusedException(string.Create(CultureInfo.InvariantCulture,
                $"the run lasts {seconds:0} s; at most {limits.MaxPlaySeconds:0} s of play are taken"), RefusalKind.TooLarge);
        return seconds;
    }

    /// <summary>The seconds of play a replay holds: the sum of its frames' times. Leaves it rewound.</summary>
    public static double PlaySeconds(InputReplay replay)
    {
        var input = new InputState();
        double seconds = 0;
        replay.Rewind();
        while (!replay.Finished)
        {
            seconds += replay.NextFrameTime;
            replay.Fill(input);
        }
        replay.Rewind();
        return seconds;
    }
}

/// <summary>A replay that passed the checks: the header, the number of frames and the seconds of play.</summary>
public sealed record AdmittedRun(ReplayHeader Header, int Frames, double Seconds);
