using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Capra.Engine;

/// <summary>
/// The settings file's form, <c>{"ints":{"key":1},"floats":{"key":0.15}}</c>, and a reader that keeps every
/// entry it can: a damaged file gives up only the entries that are damaged (or, when it is cut short, the ones
/// after the cut). Faults are described in words of our own, never by quoting the file.
/// </summary>
internal static class SettingsFile
{
    /// <summary>Keys longer than this are not ours; such an entry counts as damage.</summary>
    public const int MaxKeyLength = 256;

    /// <summary>More entries than this is not a settings file; the rest counts as damage.</summary>
    public const int MaxEntries = 10_000;

    /// <summary>The most of a file that is read; a longer file is read as if cut there.</summary>
    public const int MaxReadBytes = 8 * 1024 * 1024;

    public sealed class Contents
    {
        public readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
        public readonly Dictionary<string, float> Floats = new(StringComparer.Ordinal);
        public int Count => Ints.Count + Floats.Count;
    }

    // Floats are written in their shortest round-trip form, so a 32-bit value reads back bit for bit;
    // infinities and NaN go as strings (JSON numbers cannot hold them).
    public static byte[] Serialize(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, float> floats)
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
        return ms.ToArray();
    }

    /// <summary>Reads what it can into <paramref name="into"/>; the first fault found, or null for a sound file.</summary>
    public static string? Parse(ReadOnlySpan<byte> bytes, bool cut, Contents into)
    {
        // A byte order mark is how some editors save UTF-8; it is not damage.
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        string? fault = cut ? "larger than a settings file can be" : null;
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 16 });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return fault ?? "not a JSON object";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string? section = SafeString(ref reader);
                reader.Read();
                if (reader.TokenType != JsonTokenType.StartObject || (section != "ints" && section != "floats"))
                {
                    fault ??= "an entry that is not a section of ints or floats";
                    reader.Skip();
                    continue;
                }
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    string? key = SafeString(ref reader);
                    reader.Read();
                    if (key == null || key.Length > MaxKeyLength || into.Count >= MaxEntries)
                    {
                        fault ??= key == null ? "a key that is not valid text" : key.Length > MaxKeyLength ? "an overlong key" : "too many entries";
                        reader.Skip();
                        continue;
                    }
                    var valueFault = ReadValue(ref reader, section == "ints", key, into);
                    if (valueFault != null)
                    {
                        fault ??= valueFault;
                        reader.Skip();
                    }
                }
                if (reader.TokenType != JsonTokenType.EndObject) return fault ?? "unexpected content";
            }
            if (reader.TokenType != JsonTokenType.EndObject) return fault ?? "unexpected content";
            if (reader.Read()) return fault ?? "content after the end";
        }
        catch (JsonException ex)
        {
            return fault ?? $"cut short or malformed at byte {ex.BytePositionInLine ?? 0} of line {(ex.LineNumber ?? 0) + 1}";
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or FormatException or DecoderFallbackException)
        {
            // The reader refuses some damage (bad UTF-8, bad escapes) only when a value is read; what came before stays.
            return fault ?? "text that is not valid UTF-8";
        }
        return fault;
    }

    // A key under both sections (an editor's slip, or two versions of the game) keeps its integer: the counts the
    // game keeps (coins, flags) are integers, and a float read as an integer would read 0. It still counts as damage,
    // so the file as it was is kept aside.
    static string? ReadValue(ref Utf8JsonReader reader, bool ints, string key, Contents into)
    {
        if (ints)
        {
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int i)) return "a value of the wrong kind";
            bool both = into.Floats.Remove(key);
            into.Ints[key] = i;
            return both ? BothKinds : null;
        }
        float f;
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (!reader.TryGetSingle(out f) || !float.IsFinite(f)) return "a value of the wrong kind";
        }
        else if (reader.TokenType == JsonTokenType.String)
        {
            var s = SafeString(ref reader);
            if (s == null || s.Length > 32 || !float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out f)) return "a value of the wrong kind";
        }
        else return "a value of the wrong kind";
        if (into.Ints.ContainsKey(key)) return BothKinds;
        into.Floats[key] = f;
        return null;
    }

    const string BothKinds = "a key stored as both an integer and a float";

    /// <summary>Whether the reader takes <paramref name="key"/> back: valid text, and no longer than <see cref="MaxKeyLength"/>.</summary>
    public static bool Writable(string key)
    {
        if (key.Length > MaxKeyLength) return false;
        for (int i = 0; i < key.Length; i++)
        {
            if (char.IsHighSurrogate(key[i]) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1])) { i++; continue; }
            if (char.IsSurrogate(key[i])) return false;
        }
        return true;
    }

    // The most one entry can take in the written file: every character of the key escaped (\uXXXX), the longest
    // value, quotes, indentation, separator and line end.
    static long EntryBound(string key) => 6L * key.Length + 48;

    /// <summary>
    /// Cuts <paramref name="contents"/> down to what the reader takes back: only writable keys, at most
    /// <see cref="MaxEntries"/> of them, in fewer than <see cref="MaxReadBytes"/> bytes. The keys in
    /// <paramref name="first"/> (this copy's own changes) go first, the rest in key order; returns how many were left out.
    /// </summary>
    public static int Fit(Contents contents, IEnumerable<string> first)
    {
        long budget = MaxReadBytes - 4096;
        int left = 0;
        if (contents.Count <= MaxEntries)
        {
            long total = 0;
            bool fits = true;
            foreach (var k in contents.Ints.Keys.Concat(contents.Floats.Keys))
            {
                total += EntryBound(k);
                if (!Writable(k)) fits = false;
            }
            if (fits && total <= budget) return 0;
        }
        var order = first.Where(k => contents.Ints.ContainsKey(k) || contents.Floats.ContainsKey(k)).Distinct(StringComparer.Ordinal)
            .Concat(contents.Ints.Keys.Concat(contents.Floats.Keys).Order(StringComparer.Ordinal)).Distinct(StringComparer.Ordinal).ToList();
        var keep = new HashSet<string>(StringComparer.Ordinal);
        long used = 0;
        foreach (var k in order)
        {
            if (Writable(k) && keep.Count < MaxEntries && used + EntryBound(k) <= budget)
            {
                keep.Add(k);
                used += EntryBound(k);
            }
            else left++;
        }
        foreach (var k in contents.Ints.Keys.Where(k => !keep.Contains(k)).ToList()) contents.Ints.Remove(k);
        foreach (var k in contents.Floats.Keys.Where(k => !keep.Contains(k)).ToList()) contents.Floats.Remove(k);
        return left;
    }

    /// <summary>The token's text, or null when its bytes or escapes do not make valid text (a lone surrogate, bad UTF-8).</summary>
    static string? SafeString(ref Utf8JsonReader reader)
    {
        try
        {
            var s = reader.GetString();
            if (s == null) return null;
            for (int i = 0; i < s.Length; i++)
            {
                if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
                if (char.IsSurrogate(s[i])) return null;
            }
            return s;
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or DecoderFallbackException)
        {
            return null;
        }
    }
}
