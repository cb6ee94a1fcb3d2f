using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Characters;

/// <summary>A location marker: while anything stands in its volume it says so in the debug log, once a physics step per visitor.</summary>
public sealed class LocationIndicator : Component
{
    public override void OnTriggerStay(Collider other)
    {
        switch (Tag)
        {
            case GameTags.Location1: Log.Info("yes he is here at location1"); break;
            case GameTags.Location2: Log.Info("yes he is here at location2"); break;
            case GameTags.Location3: Log.Info("yes he is here at location3"); break;
            case GameTags.Location4: Log.Info("yes he is here at location4"); break;
        }
    }
}
