namespace Tilu.Game.Platform;

/// <summary>Spare pending records, made in advance: a write waits in one only while the database
/// cannot take it, and a write made during play (an achievement earned) takes one and gives it back,
/// so it allocates nothing. When every spare one is waiting, another is made.</summary>
internal sealed class PendingRecords
{
    /// <summary>Enough for every achievement, the run's best and its finish waiting at once.</summary>
    internal const int Reserved = 16;

    private readonly Stack<PendingRecord> _spare = new(Reserved);

    public PendingRecords()
    {
        for (int i = 0; i < Reserved; i++) _spare.Push(new PendingRecord());
    }

    public PendingRecord Score(RunSlot run, long score, DateTimeOffset reached) => Take().SetScore(run, score, reached);

    public PendingRecord Earned(string id, DateTimeOffset earned, Action<bool> written) => Take().SetEarned(id, earned, written);

    public PendingRecord Finished(RunSlot run, RunRecord record) => Take().SetFinished(run, record);

    public void Return(PendingRecord record)
    {
        record.Clear();
        _spare.Push(record);
    }

    private PendingRecord Take() => _spare.Count > 0 ? _spare.Pop() : new PendingRecord();
}
