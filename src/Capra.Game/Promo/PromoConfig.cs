using System.Xml;
using System.Xml.Linq;

namespace Capra.Game.Promo;

/// <summary>One promoted game of the popup: its name, a line about it, its picture and its page.</summary>
public sealed record PromoTitle(string Name, string Line, string? Picture, string? Page);

/// <summary>
/// The promotion service's configuration: the record of the menu popup (its icon pictures and pages, and the four
/// rotating promotions) and the titles the popup shows. It comes from outside, so it is read with no document type,
/// no entities and no outside references, within a size limit; anything else is refused whole.
/// </summary>
public sealed class PromoConfig
{
    /// <summary>Largest document accepted, characters.</summary>
    public const int MaxCharacters = 64 * 1024;
    public const int MaxTitles = 6;
    const int MaxValue = 2048;

    /// <summary>The popup record's fields by name ("LeftIconTextureURL", "naimg1", …); a field left out is absent.</summary>
    public IReadOnlyDictionary<string, string> Popup { get; }
    public IReadOnlyList<PromoTitle> Titles { get; }

    PromoConfig(Dictionary<string, string> popup, List<PromoTitle> titles)
    {
        Popup = popup;
        Titles = titles;
    }

    /// <summary>The value of a popup field, or null.</summary>
    public string? this[string field] => Popup.TryGetValue(field, out var v) ? v : null;

    /// <summary>Reads a document; false with the reason for a missing, oversized, malformed or unexpected one.</summary>
    public static bool TryParse(string? text, out PromoConfig? config, out string error)
    {
        config = null;
        if (string.IsNullOrWhiteSpace(text)) { error = "missing"; return false; }
        if (text.Length > MaxCharacters) { error = $"larger than {MaxCharacters} characters"; return false; }
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxCharacters,
            MaxCharactersFromEntities = 1024, // 0 would mean unlimited
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        XDocument doc;
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            doc = XDocument.Load(reader, LoadOptions.None);
        }
        catch (XmlException ex) { error = "malformed: " + ex.Message; return false; }
        catch (InvalidOperationException ex) { error = "malformed: " + ex.Message; return false; }

        var root = doc.Root;
        if (root == null || root.Name.LocalName != "promotions") { error = "not a promotions document"; return false; }
        var popup = new Dictionary<string, string>(StringComparer.Ordinal);
        var record = root.Elements("popup").FirstOrDefault(e => (string?)e.Attribute("state") == "MENU");
        if (record != null)
            foreach (var field in record.Elements())
            {
                string v = field.Value.Trim();
                if (v.Length > 0 && v.Length <= MaxValue) popup[field.Name.LocalName] = v;
            }
        var titles = new List<PromoTitle>();
        foreach (var t in root.Elements("title").Take(MaxTitles))
        {
            string name = Clip((string?)t.Attribute("name"), 40);
            if (name.Length == 0) continue;
            titles.Add(new PromoTitle(name, Clip((string?)t.Attribute("line"), 80), Value(t, "picture"), Value(t, "page")));
        }
        config = new PromoConfig(popup, titles);
        error = "";
        return true;
    }

    static string? Value(XElement e, string attribute)
    {
        var v = ((string?)e.Attribute(attribute))?.Trim();
        return string.IsNullOrEmpty(v) || v.Length > MaxValue ? null : v;
    }

    static string Clip(string? s, int max)
    {
        s = (s ?? "").Trim();
        return s.Length <= max ? s : s[..max];
    }
}

/// <summary>The configuration that ships inside the game.</summary>
public static class PromoData
{
    public const string ResourceName = "Capra.Game.Promo.Data.promotions.xml";

    /// <summary>The shipped document's text, or null when the build lacks it.</summary>
    public static string? ShippedConfig()
    {
        using var stream = typeof(PromoData).Assembly.GetManifestResourceStream(ResourceName);
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
