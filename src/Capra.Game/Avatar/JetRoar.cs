using Capra.Engine;

namespace Capra.Game.Avatar;

/// <summary>The jetpack's roar: a loop that plays while its flame object is active.</summary>
public sealed class JetRoar : Component
{
    /// <summary>The looping roar.</summary>
    public SoundSource? source;

    public override void OnEnabled() => source?.Play();

    public override void OnDisabled() => source?.Stop();
}
