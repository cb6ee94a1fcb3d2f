using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Capra.Engine;

namespace Capra.Game.Tests;

/// <summary>
/// Every public field of a game component, and every public setting (a property with a public setter), carries a
/// one-line doc comment saying what it holds. The components and their members come from the assembly, so none
/// is missed; the comment is looked up in the source, on the line above the declaration.
/// </summary>
public class FieldDocsTests
{
    /// <summary>Files the scan leaves out (none: every component's fields are documented).</summary>
    static readonly string[] NotYetDocumented = Array.Empty<string>();

    static string GameSource()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Capra.slnx")))
                return Path.Combine(d.FullName, "src", "Capra.Game");
        throw new DirectoryNotFoundException("no Capra.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>The members that must be documented: (component, member name).</summary>
    static IEnumerable<(Type Type, string Name)> Members(Assembly game)
    {
        const BindingFlags Own = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var t in game.GetTypes())
        {
            if (!typeof(Component).IsAssignableFrom(t) || t.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
            foreach (var f in t.GetFields(Own))
                if (!f.IsLiteral && !f.IsDefined(typeof(CompilerGeneratedAttribute))) yield return (t, f.Name);
            foreach (var p in t.GetProperties(Own))
                if (p.SetMethod is { IsPublic: true } set && set.GetBaseDefinition() == set) yield return (t, p.Name);
        }
    }

    static readonly Regex Method = new(@"\w\(");

    static string ClassName(Type t) => t.Name.Split('`')[0];

    [Fact]
    public void EveryPublicFieldAndSettingOfAGameComponent_HasADocComment()
    {
        string root = GameSource();
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                        && !p.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Select(p => (Rel: Path.GetRelativePath(root, p).Replace('\\', '/'), Lines: File.ReadAllLines(p)))
            .ToList();

        var offenders = new List<string>();
        foreach (var (type, name) in Members(typeof(CapraGame).Assembly))
        {
            var classDecl = new Regex($@"\bclass\s+{Regex.Escape(ClassName(type))}\b");
            // The member's own declaration: `public [static] [readonly] Type a = 1, name = ...;`, or a property's
            // `name {` (or `name` with its body on the lines below).
            var decl = new Regex($@"^\s*public\s.*?[\s,>)\]?]{Regex.Escape(name)}\s*(=(?!>)|;|,|\{{|$)");
            bool found = false;
            foreach (var (rel, lines) in files)
            {
                if (!lines.Any(l => classDecl.IsMatch(l))) continue;
                for (int i = 0; i < lines.Length; i++)
                {
                    var m = decl.Match(lines[i]);
                    // Not a method that merely assigns it (`void Reset() => name = ...`).
                    if (!m.Success || Method.IsMatch(lines[i][..m.Index]) || lines[i][..(m.Index + m.Length)].Contains("=>")) continue;
                    found = true;
                    if (NotYetDocumented.Contains(rel)) continue;
                    int above = i - 1;
                    while (above >= 0 && lines[above].TrimStart().StartsWith('[')) above--; // attributes
                    if (above < 0 || !lines[above].TrimStart().StartsWith("///"))
                        offenders.Add($"{rel}:{i + 1}: {type.Name}.{name}");
                }
            }
            if (!found) offenders.Add($"{type.FullName}.{name}: declaration not found in src/Capra.Game");
        }
        Assert.True(offenders.Count == 0,
            "public members of game components without a doc comment:\n" + string.Join("\n", offenders.Distinct()));
    }
}
