using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Capra.Engine;

/// <summary>
/// The durable store of 32-bit integers and floats by case-sensitive key. Reads answer from memory; a
/// key never written reads 0, and a key read with the other type than it was written with reads 0.
/// Every write that changes a value goes to disk at once: the whole store is written to a temporary
/// file in the same folder, flushed, and renamed over the old file, so a process killed at any moment
/// leaves either the old or the new store. A damaged file is moved aside and whatever could be read of
/// it is kept; a folder that cannot be written leaves the store working from memory.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly DebugLog log;
    readonly Func<DateTime> utcNow;
    bool diskBroken;

    /// <summary>A store that lives in memory only (tests, or when no folder is given).</summary>
    public SettingsStore(DebugLog log) : this(null, log, null) { }

    /// <param name="folder">Folder holding settings.json; null keeps the store in memory.</param>
    /// <param name="log">Where the one-line reports of damaged files and unwritable folders go.</param>
    /// <param name="utcNow">Clock used to stamp a damaged file moved aside.</param>
    public SettingsStore(string? folder, DebugLog log, Func<DateTime>? utcNow)
    {
        this.log = log;
        this.utcNow = utcNow ?? (() => DateTime.UnixEpoch);
        Folder = folder;
        if (folder != null) Load();
    }

    public string? Folder { get; }
    public string? FilePath => Folder == null ? null : Path.Combine(Folder, FileName);

    /// <summary>How many times the file has been written (tests check that no-op writes skip the disk).</summary>
    public int WriteCount { get; private set; }

    /// <summary>True when the store could not reach its folder and runs from memory.</summary>
    public bool MemoryOnly => Folder == null || diskBroken;

    public int GetInt(string key) => ints.TryGetValue(key, out int v) ? v : 0;

    public float GetFloat(string key) => floats.TryGetValue(key, out float v) ? v : 0f;

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key);

    public IReadOnlyDictionary<string, int> Ints => ints;
    public IReadOnlyDictionary<string, float> Floats => floats;

    public void SetInt(string key, int value)
    {
        if (ints.TryGetValue(key, out int old) && old == value && !floats.ContainsKey(key)) return;
        floats.Remove(key);
        ints[key] = value;
        Save();
    }

    public void SetFloat(string key, float value)
    {
        if (floats.TryGetValue(key, out float old) && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value)
            && !ints.ContainsKey(key)) return;
        ints.Remove(key);
        floats[key] = value;
        Save();
    }

    // File form: {"ints":{"key":1},"floats":{"key":0.15}}; floats are written in their shortest
    // round-trip form, so a 32-bit value reads back bit for bit.
    internal string Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var (k, v) in ints.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (k, v) in floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (float.IsFinite(v)) w.WriteNumber(k, v);
                else w.WriteString(k, v.ToString("R", CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    void Save()
    {
        if (Folder == null || diskBroken) return;
        string path = FilePath!, tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            var bytes = Encoding.UTF8.GetBytes(Serialize());
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            WriteCount++;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            diskBroken = true;
            log.Error($"Settings cannot be saved in '{Folder}' ({ex.Message}); progress is kept in memory only.");
        }
    }

    void Load()
    {
        string path = FilePath!;
        try
        {
            Directory.CreateDirectory(Folder!);
            // A temporary file left by a process killed before its rename is never the store.
            if (File.Exists(path + ".tmp")) File.Delete(path + ".tmp");
            if (!File.Exists(path)) return;
            var bytes = File.ReadAllBytes(path);
            if (!TryParse(bytes, out string? fault))
            {
                string aside = path + ".bad-" + utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
                File.Move(path, aside, overwrite: true);
                log.Error($"Settings file '{path}' was damaged ({fault}); moved it to '{Path.GetFileName(aside)}' and kept {ints.Count + floats.Count} readable keys.");
                Save();
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            diskBroken = true;
            log.Error($"Settings folder '{Folder}' cannot be used ({ex.Message}); progress is kept in memory only.");
        }
    }

    /// <summary>Reads every well-formed entry it can; false with a reason when anything was wrong.</summary>
    bool TryParse(byte[] bytes, out string? fault)
    {
        fault = null;
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) { fault = "not a JSON object"; return false; }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string section = reader.GetString()!;
                reader.Read();
                if (reader.TokenType != JsonTokenType.StartObject || (section != "ints" && section != "floats"))
                {
                    fault ??= $"unexpected entry '{section}'";
                    reader.Skip();
                    continue;
                }
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    string key = reader.GetString()!;
                    reader.Read();
                    if (section == "ints" && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int i))
                    {
                        ints[key] = i;
                        floats.Remove(key);
                    }
                    else if (section == "floats" && reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out float f) && float.IsFinite(f))
                    {
                        floats[key] = f;
                        ints.Remove(key);
                    }
                    else if (section == "floats" && reader.TokenType == JsonTokenType.String
                        && float.TryParse(reader.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float g))
                    {
                        floats[key] = g;
                        ints.Remove(key);
                    }
                    else
                    {
                        fault ??= $"bad value for '{key}'";
                        reader.Skip();
                    }
                }
                if (reader.TokenType != JsonTokenType.EndObject) { fault ??= "unexpected content"; return false; }
            }
            if (reader.TokenType != JsonTokenType.EndObject) { fault ??= "unexpected content"; return false; }
            if (reader.Read()) { fault ??= "trailing content"; return false; }
        }
        catch (JsonException ex)
        {
            fault ??= "truncated or malformed JSON: " + ex.Message.Split('.')[0];
            return false;
        }
        return fault == null;
    }
}
