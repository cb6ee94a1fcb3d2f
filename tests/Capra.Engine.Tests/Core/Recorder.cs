/*
 * Gives the engine tests a journal of lifecycle calls and the hosts to run them in. A test passes
 * a list to its Recorder components, steps the host and compares the entries, written as id.hook,
 * with the expected order.
 */
using Capra.Engine;

namespace Capra.Engine.Tests.Core;

/// <summary>A component that writes every hook it receives into a shared journal.</summary>
internal sealed class Recorder : Component
{
    public Recorder(List<string> journal, string id)
    {
        Journal = journal;
        Id = id;
    }

    public List<string> Journal { get; }
    public string Id { get; }
    public Action<Recorder>? OnUpdate { get; set; }
    public Action<Recorder>? OnStart { get; set; }

    void Note(string hook) => Journal.Add($"{Id}.{hook}");

    public override void Wake() => Note("Wake");
    public override void Start() { Note("Start"); OnStart?.Invoke(this); }
    /// <summary>
    /// The entry is written before the callback, so whatever the callback causes appears after it
    /// in the journal.
    /// </summary>
    public override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    public override void PhysicsStep() => Note("PhysicsStep");
    public override void LateUpdate() => Note("LateUpdate");
    public override void OnDisabled() => Note("OnDisabled");
    public override void OnDestroyed() => Note("OnDestroyed");
    public override void OnQuit() => Note("OnQuit");

    public void Ping() => Note("Ping");
    public void Pong() => Note("Pong");
}

internal static class TestHosts
{
    public static GameHost New() => new(new HostOptions { ThrowOnComponentError = true });

    /// <summary>
    /// Loads the scene but steps no frame: the returned journal already holds the Wake entries and
    /// no Start yet.
    /// </summary>
    public static (GameHost host, List<string> journal) WithScene(Action<GameHost, List<string>> build)
    {
        var host = New();
        var journal = new List<string>();
        host.Scenes.Register("Test", h => build(h, journal));
        host.Scenes.LoadNow("Test");
        return (host, journal);
    }
}
