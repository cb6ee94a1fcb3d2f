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
                    if (!ReadValue(ref reader, section == "ints", key, into))
                    {
                        fault ??= "a value of the wrong kind";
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

    static bool ReadValue(ref Utf8JsonReader reader, bool ints, string key, Contents into)
    {
        if (ints)
        {
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int i)) return false;
            into.Floats.Remove(key);
            into.Ints[key] = i;
            return true;
        }
        float f;
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (!reader.TryGetSingle(out f) || !float.IsFinite(f)) return false;
        }
        else if (reader.TokenType == JsonTokenType.String)
        {
            var s = SafeString(ref reader);
            if (s == null || s.Length > 32 || !float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out f)) return false;
        }
        else return false;
        into.Ints.Remove(key);
        into.Floats[key] = f;
        return true;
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
