namespace Tilu.Game.Platform;

/// <summary>A write of the local records that has not reached the database yet. Records are reused
/// through <see cref="PendingRecords"/>.</summary>
internal sealed class PendingRecord
{
    private enum Kind { Score, Earned, Finished }

    private Kind _kind;
    private RunSlot? _run;
    private long _score;
    private string _id = "";
    private DateTimeOffset _at;
    private RunRecord _record;

    /// <summary>Told once the write has been made.</summary>
    public Action<bool>? Written { get; private set; }

    public PendingRecord SetScore(RunSlot run, long score, DateTimeOffset reached) => Set(Kind.Score, run, score, "", reached, default, null);

    public PendingRecord SetEarned(string id, DateTimeOffset earned, Action<bool> written) => Set(Kind.Earned, null, 0, id, earned, default, written);

    public PendingRecord SetFinished(RunSlot run, RunRecord record) => Set(Kind.Finished, run, 0, "", default, record, null);

    /// <summary>Lets go of what the record refers to, before it waits to be used again.</summary>
    public void Clear() => Set(Kind.Score, null, 0, "", default, default, null);

    private PendingRecord Set(Kind kind, RunSlot? run, long score, string id, DateTimeOffset at, RunRecord record, Action<bool>? written)
    {
        _kind = kind;
        _run = run;
        _score = score;
        _id = id;
        _at = at;
        _record = record;
        Written = written;
        return this;
    }

    /// <summary>The run whose best score this record is, if it is one.</summary>
    public RunSlot? ScoreOf => _kind == Kind.Score ? _run : null;

    /// <summary>The run whose finish this record is, if it is one.</summary>
    public RunSlot? FinishOf => _kind == Kind.Finished ? _run : null;

    /// <summary>Puts the write in the queue on disk; a best score with the finish of its run
    /// (<paramref name="finish"/>) goes in as one item, so both get one run number.</summary>
    public bool QueueTo(PendingQueue queue, DateTimeOffset now, PendingRecord? finish = null) => _kind switch
    {
        Kind.Score => RecordsDatabase.QueueRun(queue, _run!, _score, _at, finish?._record, now),
        Kind.Earned => RecordsDatabase.QueueEarned(queue, _id, _at, now),
        _ => RecordsDatabase.QueueRun(queue, _run!, -1, default, _record, now),
    };

    public bool WriteTo(RecordsDatabase records) => _kind switch
    {
        Kind.Score => records.RaiseRunScore(_run!, _score, _at),
        Kind.Earned => records.Earn(_id, _at),
        _ => records.AddFinishedRun(_run!, _record),
    };
}
