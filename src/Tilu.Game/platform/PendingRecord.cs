namespace Tilu.Game.Platform;

/// <summary>A write of the local records that has not reached the database yet.</summary>
internal sealed class PendingRecord
{
    private enum Kind { Score, Earned, Finished }

    private Kind _kind;
    private RunSlot? _run;
    private long _score;
    private string _id = "";
    private DateTimeOffset _at;
    private RunRecord _record;

    private PendingRecord() { }

    /// <summary>Told once the write has been made.</summary>
    public Action<bool>? Written { get; private init; }

    public static PendingRecord Score(RunSlot run, long score, DateTimeOffset reached) => new() { _kind = Kind.Score, _run = run, _score = score, _at = reached };

    public static PendingRecord Earned(string id, DateTimeOffset earned, Action<bool> written) => new() { _kind = Kind.Earned, _id = id, _at = earned, Written = written };

    public static PendingRecord Finished(RunSlot run, RunRecord record) => new() { _kind = Kind.Finished, _run = run, _record = record };

    public bool WriteTo(RecordsDatabase records) => _kind switch
    {
        Kind.Score => records.RaiseRunScore(_run!, _score, _at),
        Kind.Earned => records.Earn(_id, _at),
        _ => records.AddFinishedRun(_run!, _record),
    };
}
