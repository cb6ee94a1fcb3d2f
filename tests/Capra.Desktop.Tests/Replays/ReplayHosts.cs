namespace Capra.Desktop.Tests.Replays;

/// <summary>
/// The tests that run the game in this process, one at a time and apart from the others: the game keeps a few things
/// in statics (the goat's rope), so two hosts in parallel would each disturb the other's run, and a replay is exact.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ReplayHosts
{
    public const string Name = "replay hosts";
}
