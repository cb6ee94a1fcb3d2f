/*
 * Binds template names to builder delegates in the host's registry, in one pass over ragdolls,
 * people, vehicles, police, toughs and weapons. Pedestrian, police and tough builders fetch
 * ragdolls by name from that registry, so the ragdoll names must be registered before those
 * builders run.
 */
using Capra.Engine;
using Capra.Game.Models.People;
using Capra.Game.Models.Vehicles;
using Capra.Game.Vocabulary;

namespace Capra.Game.Templates;

/// <summary>Registers every template the scenes and the rope copy by name.</summary>
public static class TemplateCatalog
{
    public static void Register(GameHost host)
    {
        var t = host.Templates;
        // GoatTemplate puts the goat's whole hierarchy on IgnoreQueries, so this pair keeps
        // ragdolls from colliding with the goat.
        host.Physics.IgnoreLayerCollision(GameLayers.Ragdoll, Layers.IgnoreQueries);

        for (int i = 0; i < TemplateNames.RagdollCount; i++)
        {
            // A local per pass, because the lambda captures variables: capturing i instead would
            // give a builder run after the loop the value RagdollCount.
            var kind = TemplateNames.RagdollKind(i);
            t.Register(TemplateNames.Ragdoll(i), h => RagdollTemplates.Build(h, kind));
        }
        t.Register(TemplateNames.PoliceRagdoll, h => RagdollTemplates.Build(h, CharacterKind.Police));

        foreach (var kind in Enum.GetValues<CharacterKind>())
            t.Register(TemplateNames.Character(kind), _ => CharacterTemplates.Build(kind));

        // Kind2, Kind5 and Police are not in this list, so they get only the plain character
        // above.
        foreach (var kind in CharacterTemplates.PedestrianKinds)
            t.Register(TemplateNames.Pedestrian(kind), h => CharacterTemplates.Pedestrian(h, kind));

        // Copies by name take a colour from the host's seeded source; layouts that want a set colour
        // call the builders directly.
        t.Register(TemplateNames.ParkedCar, h => VehicleTemplates.ParkedCar(h.Random.Range(0, VehicleModels.CarColourCount)));
        // The draw happens when the builder runs, so build order affects the colours.
        t.Register(TemplateNames.TrafficCar, h => VehicleTemplates.TrafficCar(h.Random.Range(0, VehicleModels.CarColourCount)));
        t.Register(TemplateNames.PoliceCar, _ => VehicleTemplates.PoliceCar());
        foreach (var colour in Enum.GetValues<BikeColour>())
            t.Register(TemplateNames.Bike(colour), _ => VehicleTemplates.Bike(colour));
        t.Register(TemplateNames.ParkedBike, _ => VehicleTemplates.ParkedBike());
        t.Register(TemplateNames.FoodTruck, _ => VehicleTemplates.FoodTruck());
        t.Register(TemplateNames.FoodCart, _ => VehicleTemplates.FoodCart());
        PoliceTemplates.Register(t);
        StreetToughTemplates.Register(t);
        WeaponTemplates.Register(t);
    }
}
