using Capra.Engine;

namespace Capra.Game.Police;

/// <summary>An armed officer on foot. Its shooting comes with the officers' own work; the police clear
/// already recognises officers by this component.</summary>
public sealed class policeshootscript : Component
{
}
