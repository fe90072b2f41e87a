/*
 * Turns one text argument into a set of fault plans, one for each kind of service request. Parse
 * starts from untouched plans, splits the text at commas into entries, finds each entry's plan by
 * its kind, and hands every part between plus signs to Apply, which sets one property of that
 * plan. Any malformed piece throws, so a caller gets either a fully read set or none.
 */
using System.Globalization;

namespace Tilu.Game.Platform;

/// <summary>The fault plans of the local services, one per kind of request. Written on the command line
/// as <c>signin=fail3+late2,score=late1,achievement=fail,adload=fail2,adshow=fail</c>: <c>fail</c>
/// fails every request, <c>failN</c> the next N, <c>lateS</c> answers S seconds late.</summary>
public sealed class ServiceFaults
{
    /// <summary>
    /// Shown in the error messages only; the names accepted are those in the switch of Plan, so a
    /// new kind has to be added in both.
    /// </summary>
    public const string Kinds = "signin, score, achievement, adload, adshow";

    public FaultPlan SignIn { get; } = new();

    public FaultPlan Score { get; } = new();

    public FaultPlan Achievement { get; } = new();

    public FaultPlan AdLoad { get; } = new();

    public FaultPlan AdShow { get; } = new();

    /// <summary>Reads the written form; throws <see cref="FormatException"/> with one line saying what is wrong.</summary>
    public static ServiceFaults Parse(string? text)
    {
        var faults = new ServiceFaults();
        // Null means no faults were asked for, while an empty text is an error.
        if (text == null) return faults;
        if (text.Length == 0) throw new FormatException($"needs KIND=HOW, like signin=fail (kinds: {Kinds})");
        foreach (char ch in text)
            if (char.IsWhiteSpace(ch) || char.IsControl(ch)) throw new FormatException($"'{text}' holds a space or a control character; write KIND=HOW,KIND=HOW (kinds: {Kinds})");
        var seen = new List<FaultPlan>();
        foreach (var entry in text.Split(','))
        {
            if (entry.Length == 0) throw new FormatException($"'{text}' has an empty entry; write KIND=HOW,KIND=HOW (kinds: {Kinds})");
            int eq = entry.IndexOf('=');
            // Catches both a missing equals sign (-1) and an empty kind (0); an empty HOW, as in
            // "signin=", gets through and is refused by Apply.
            if (eq <= 0) throw new FormatException($"'{entry}' is not KIND=HOW (kinds: {Kinds})");
            string kind = entry[..eq];
            var plan = faults.Plan(kind) ?? throw new FormatException($"unknown service '{kind}' (kinds: {Kinds})");
            if (seen.Contains(plan)) throw new FormatException($"'{kind}' is given more than once");
            seen.Add(plan);
            foreach (var how in entry[(eq + 1)..].Split('+'))
                Apply(plan, how);
        }
        return faults;
    }

    /// <summary>
    /// Matches exactly, case included: "SignIn" gives null, which Parse reports as unknown.
    /// </summary>
    private FaultPlan? Plan(string kind) => kind switch
    {
        "signin" => SignIn,
        "score" => Score,
        "achievement" => Achievement,
        "adload" => AdLoad,
        "adshow" => AdShow,
        _ => null,
    };

    private static void Apply(FaultPlan plan, string how)
    {
        const string bad = "'{0}' is not fail, failN or lateS (N a count, S seconds)";
        // Must come before the prefix test, which would also match a bare "fail" and then refuse
        // its empty count.
        if (how == "fail")
        {
            plan.FailAlways = true;
        }
        else if (how.StartsWith("fail", StringComparison.Ordinal))
        {
            // Digits only: a sign, a space or a count beyond int is refused.
            if (!int.TryParse(how.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out int n)) throw new FormatException(string.Format(CultureInfo.InvariantCulture, bad, how));
            plan.FailNext = n;
        }
        else if (how.StartsWith("late", StringComparison.Ordinal))
        {
            // No sign or exponent is allowed, so "late1.5" gives 1.5 and "late-1" is refused; 3600
            // itself still passes.
            if (!float.TryParse(how.AsSpan(4), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s) || s > 3600f)
                throw new FormatException(string.Format(CultureInfo.InvariantCulture, bad, how));
            plan.Delay = s;
        }
        else
        {
            throw new FormatException(string.Format(CultureInfo.InvariantCulture, bad, how));
        }
    }
}
