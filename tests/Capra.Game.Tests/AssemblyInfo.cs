// Game components keep process-wide current-instance references (ropethrowscript.ropethrow, …), so
// game tests run one host at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
