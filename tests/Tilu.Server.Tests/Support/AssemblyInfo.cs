// the tests record and replay runs in this process, and the game's event bus is process-wide
[assembly: CollectionBehavior(DisableTestParallelization = true)]
