using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Rope;
using Capra.Game.Vocabulary;

namespace Capra.Desktop;

/// <summary>
/// A short fingerprint of the world for the replays' per-second check: the scene, the goat (position, velocity,
/// life), the rope, the police, the people and the vehicles (their positions), and the store's values. Floats are
/// hashed by their bits: a replay must agree exactly, so any difference at all is a drift.
/// </summary>
public static class WorldHash
{
    const ulong Prime = 0x100000001B3;

    public static ulong Of(GameHost host)
    {
        ulong h = 0xCBF29CE484222325;
        h = Mix(h, Text(host.Scenes.Current ?? ""));
        h = Mix(h, (ulong)host.Scenes.LoadCount);
        if (host.FindWithTag(GameTags.Player) is { } goat)
        {
            h = Mix(h, goat.Transform.Position);
            if (goat.GetComponent<RigidBody>() is { } body) h = Mix(h, body.Velocity);
            if (goat.GetComponent<PlayerBehaviour>() is { } player) h = Mix(h, Bits(player.life));
        }
        if (host.FindComponent<ropethrowscript>() is { } rope)
        {
            h = Mix(h, rope.tgpos);
            h = Mix(h, Bits(rope.timeLeft));
            h = Mix(h, rope.centerHitValid ? 1UL : 0UL);
        }
        int police = 0, people = 0, vehicles = 0;
        var objects = host.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy) continue;
            switch (o.Tag)
            {
                case GameTags.Police or GameTags.PoliceAi: police++; break;
                case GameTags.Human or GameTags.Girl or GameTags.Kind1 or GameTags.Kind2 or GameTags.Kind3 or GameTags.Kind4 or GameTags.Kind5: people++; break;
                case GameTags.Vehicle or GameTags.MovingVehicle or GameTags.StationaryVehicle or GameTags.StationaryBike: vehicles++; break;
                default: continue;
            }
            h = Mix(h, Text(o.Tag));
            h = Mix(h, o.Transform.Position);
        }
        h = Mix(h, (ulong)police);
        h = Mix(h, (ulong)people);
        h = Mix(h, (ulong)vehicles);
        // The store in any order: its values, not the order they were first written in.
        ulong store = 0;
        if (host.Store.Ints is Dictionary<string, int> ints) // the store's own dictionaries: walked without a boxed enumerator
            foreach (var (k, v) in ints) store += Final(Mix(Text(k), (ulong)(uint)v));
        else foreach (var (k, v) in host.Store.Ints) store += Final(Mix(Text(k), (ulong)(uint)v));
        if (host.Store.Floats is Dictionary<string, float> floats)
            foreach (var (k, v) in floats) store += Final(Mix(Text(k) ^ 0x5555, Bits(v)));
        else foreach (var (k, v) in host.Store.Floats) store += Final(Mix(Text(k) ^ 0x5555, Bits(v)));
        return Final(Mix(h, store));
    }

    static ulong Bits(float f) => (uint)BitConverter.SingleToInt32Bits(f);

    static ulong Mix(ulong h, ulong v)
    {
        for (int i = 0; i < 8; i++) { h ^= (v >> (i * 8)) & 0xFF; h *= Prime; }
        return h;
    }

    static ulong Mix(ulong h, Vector3 v) => Mix(Mix(Mix(h, Bits(v.X)), Bits(v.Y)), Bits(v.Z));

    static ulong Text(string s)
    {
        ulong h = 0xCBF29CE484222325;
        foreach (char c in s) { h ^= c; h *= Prime; }
        return h;
    }

    static ulong Final(ulong h)
    {
        h ^= h >> 33; h *= 0xFF51AFD7ED558CCD;
        h ^= h >> 33; h *= 0xC4CEB9FE1A85EC53;
        return h ^ (h >> 33);
    }
}
