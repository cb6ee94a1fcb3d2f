using System.Globalization;
using Capra.Engine;

namespace Capra.Desktop;

/// <summary>
/// A tiny console mode for the crash tests of stored progress (<c>--store-writer DIR [NAME]</c>): writes the
/// settings store in DIR in a loop and prints <c>ack KEY VALUE</c> for each write once a flush has put the value on
/// disk. A test kills it at random moments and checks that the file still loads and holds every
/// acknowledged value. Its counter continues from the value stored, so every write is of a new value. NAME (default "w") prefixes its keys, so two writers can share a folder.
/// </summary>
public static class StoreWriter
{
    public const string Flag = "--store-writer";

    /// <summary>Keys each writer cycles through besides its counter.</summary>
    public const int Slots = 8;

    public static int Run(string[] args)
    {
        if (args.Length is < 1 or > 2 || string.IsNullOrWhiteSpace(args[0]))
        {
            Console.Error.WriteLine($"capra: {Flag} needs a folder (and optionally a key prefix)");
            return 2;
        }
        string name = args.Length > 1 ? args[1] : "w";
        var log = new DebugLog { Writer = Console.Error };
        var store = new SettingsStore(args[0], log, () => DateTime.UtcNow);
        var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = false };
        // Counting on from what the folder holds, so each value is new and a lost write cannot hide behind an
        // older, larger one. Bounded, so a writer whose test died does not run forever.
        int start = store.GetInt(name + ".n") + 1;
        for (int i = start; i < start + 2_000_000; i++)
        {
            Ack(store, stdout, name + ".n", i, store.SetInt);
            Ack(store, stdout, name + "." + (i % Slots).ToString(CultureInfo.InvariantCulture), i, store.SetInt);
        }
        return 0;
    }

    static void Ack(SettingsStore store, StreamWriter output, string key, int value, Action<string, int> set)
    {
        set(key, value);
        // The store writes later, off this thread: an acknowledgement means the value is on disk.
        store.Flush();
        if (store.UnsavedKeys != 0) return;
        output.Write("ack ");
        output.Write(key);
        output.Write(' ');
        output.WriteLine(value.ToString(CultureInfo.InvariantCulture));
        output.Flush();
    }
}
