using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Text.RegularExpressions;

namespace Capra.Game.Tests;

/// <summary>
/// The game's rooms (docs/game-layers.md) use only the rooms below them, and its namespaces form no cycle. Uses are
/// found twice: in the compiled game (signatures, base types and every type, method and field an IL instruction
/// names, placed in their source file through the debug symbols), and in the source (the <c>using</c> lines and the
/// qualified names, in full or from the game's root, which also catch the constants the compiler copies into the caller).
/// </summary>
public class LayeringTests
{
    /// <summary>
    /// The rooms, bottom first. A namespace belongs to the room of the longest name it is or starts with; the top room
    /// holds the game's root namespace alone, so a new namespace has to be given a room.
    /// </summary>
    static readonly (string Room, string[] Namespaces)[] Rooms =
    {
        ("vocabulary", new[] { "Capra.Game.Vocabulary" }),
        ("data", new[] { "Capra.Game.Models", "Capra.Game.Sounds", "Capra.Game.Animations" }),
        // The run's state (crime rate, coins), which gameplay writes and the display reads.
        ("the run", new[] { "Capra.Game.Run" }),
        // Gameplay, in an order of its own: traffic, the goat, the people, the officers, the goat's rope.
        ("gameplay: vehicles", new[] { "Capra.Game.Vehicles" }),
        ("gameplay: the goat", new[] { "Capra.Game.Avatar" }),
        ("gameplay: people", new[] { "Capra.Game.Characters" }),
        ("gameplay: police", new[] { "Capra.Game.Police" }),
        ("gameplay: the rope", new[] { "Capra.Game.Rope" }),
        ("flow", new[] { "Capra.Game.Flow", "Capra.Game.Goats", "Capra.Game.Promo" }),
        ("templates", new[] { "Capra.Game.Templates" }),
        ("layouts", new[] { "Capra.Game.Layouts" }),
        ("game", new[] { Root }),
    };

    const string Root = "Capra.Game";

    /// <summary>
    /// Known uses that still run up the order or close a cycle: (from namespace, to namespace, reason). Each one is a
    /// debt to pay off; the test fails on any use not listed here, and on a listed one that no longer occurs.
    /// </summary>
    static readonly (string From, string To, string Reason)[] Allowed =
    {
    };

    static int RoomOf(string ns)
    {
        int best = -1, bestLength = -1;
        for (int i = 0; i < Rooms.Length; i++)
            foreach (var prefix in Rooms[i].Namespaces)
                if ((ns == prefix || (prefix != Root && ns.StartsWith(prefix + ".", StringComparison.Ordinal)))
                    && prefix.Length > bestLength)
                    (best, bestLength) = (i, prefix.Length);
        return best;
    }

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Capra.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("no Capra.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>One use of namespace <see cref="To"/> from a file in namespace <see cref="From"/>.</summary>
    readonly record struct Use(string From, string To, string File, string What);

    // ---- uses found in the compiled game ----

    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };

    /// <summary>The types an IL body names (through its methods, fields and types).</summary>
    static IEnumerable<(Type Type, string What)> BodyTypes(MethodBase m)
    {
        var body = m.GetMethodBody();
        if (body == null) yield break;
        foreach (var local in body.LocalVariables) yield return (local.LocalType, "a local");
        var il = body.GetILAsByteArray() ?? Array.Empty<byte>();
        Type[]? typeArgs = m.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        Type[]? methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        for (int i = 0; i < il.Length;)
        {
            short code = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[code];
            if (op.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType
                or OperandType.InlineTok)
            {
                MemberInfo? member = null;
                try { member = m.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs); }
                catch (ArgumentException) { }
                switch (member)
                {
                    case Type t: yield return (t, t.Name); break;
                    case MethodBase mb when mb.DeclaringType != null:
                        yield return (mb.DeclaringType, mb.DeclaringType.Name + "." + mb.Name);
                        if (mb is MethodInfo mi)
                            foreach (var g in mi.IsGenericMethod ? mi.GetGenericArguments() : Type.EmptyTypes)
                                yield return (g, g.Name);
                        break;
                    case FieldInfo f when f.DeclaringType != null:
                        yield return (f.DeclaringType, f.DeclaringType.Name + "." + f.Name);
                        yield return (f.FieldType, f.FieldType.Name);
                        break;
                }
            }
            i += OperandSize(op, il, i);
        }
    }

    /// <summary>The game's own types a type stands on, generic arguments and element types unfolded.</summary>
    static IEnumerable<Type> Unfold(Type t)
    {
        if (t.HasElementType) { foreach (var e in Unfold(t.GetElementType()!)) yield return e; yield break; }
        if (t.IsGenericParameter) yield break;
        if (t.IsGenericType)
        {
            foreach (var a in t.GetGenericArguments()) foreach (var e in Unfold(a)) yield return e;
            t = t.GetGenericTypeDefinition();
        }
        yield return t;
    }

    static Type Outermost(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    /// <summary>The game's types, less the compiler's own helpers that live outside every namespace.</summary>
    static IEnumerable<Type> GameTypes(Assembly game) => game.GetTypes().Where(t => Outermost(t).Namespace != null);

    static List<Use> CompiledUses(Assembly game, string root)
    {
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
                                 | BindingFlags.Static | BindingFlags.DeclaredOnly;
        using var pdbStream = File.OpenRead(Path.ChangeExtension(game.Location, ".pdb"));
        using var pdbProvider = MetadataReaderProvider.FromPortablePdbStream(pdbStream);
        var pdb = pdbProvider.GetMetadataReader();

        string? FileOf(MethodBase m)
        {
            var handle = MetadataTokens.MethodDefinitionHandle(m.MetadataToken).ToDebugInformationHandle();
            var info = pdb.GetMethodDebugInformation(handle);
            if (info.Document.IsNil && info.SequencePointsBlob.IsNil) return null;
            foreach (var sp in info.GetSequencePoints())
                return Path.GetRelativePath(root, pdb.GetString(pdb.GetDocument(sp.Document).Name)).Replace('\\', '/');
            return null;
        }

        var uses = new List<Use>();
        var typeFiles = new Dictionary<Type, HashSet<string>>();
        var pending = new List<(Type Owner, Use Use)>();
        foreach (var t in GameTypes(game))
        {
            var owner = Outermost(t);
            string from = owner.Namespace ?? "";
            var files = typeFiles.TryGetValue(owner, out var f) ? f : typeFiles[owner] = new HashSet<string>();
            var methods = t.GetMethods(All).Cast<MethodBase>().Concat(t.GetConstructors(All));
            foreach (var m in methods)
            {
                if (m.IsAbstract) continue;
                var file = FileOf(m);
                if (file != null) files.Add(file);
                var refs = BodyTypes(m)
                    .Concat(m is MethodInfo mi ? new[] { (mi.ReturnType, "a return") } : Array.Empty<(Type, string)>())
                    .Concat(m.GetParameters().Select(p => (p.ParameterType, "a parameter")));
                foreach (var (type, what) in refs)
                    foreach (var u in Unfold(type))
                        if (u.Assembly == game)
                            pending.Add((owner, new Use(from, Outermost(u).Namespace ?? "", file ?? "", $"{what} in {t.Name}.{m.Name}")));
            }
        }
        string MainFile(Type owner) => typeFiles.TryGetValue(owner, out var files) && files.Count > 0
            ? files.OrderBy(x => Path.GetFileNameWithoutExtension(x) == owner.Name ? 0 : 1).ThenBy(x => x).First()
            : owner.Name;
        foreach (var (owner, use) in pending) uses.Add(use.File == "" ? use with { File = MainFile(owner) } : use);
        // Base types, interfaces and field types, placed in the files of their type.
        foreach (var t in GameTypes(game))
        {
            var owner = Outermost(t);
            var declared = new List<(Type, string)>();
            if (t.BaseType != null) declared.Add((t.BaseType, "the base of " + t.Name));
            declared.AddRange(t.GetInterfaces().Select(i => (i, "an interface of " + t.Name)));
            declared.AddRange(t.GetFields(All).Select(fi => (fi.FieldType, "field " + t.Name + "." + fi.Name)));
            var file = MainFile(owner);
            foreach (var (type, what) in declared)
                foreach (var u in Unfold(type))
                    if (u.Assembly == game)
                        uses.Add(new Use(owner.Namespace ?? "", Outermost(u).Namespace ?? "", file, what));
        }
        return uses;
    }

    // ---- uses found in the source ----

    /// <summary>Comments and string literals, which name nothing the code uses (a doc comment's cref included).</summary>
    static readonly Regex Code = new(@"//[^\n]*|/\*.*?\*/|@""(?:""""|[^""])*""|""(?:\\.|[^""\\\n])*""", RegexOptions.Singleline);
    static readonly Regex NamespaceLine = new(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline);
    static readonly Regex UsingLine = new(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?(Capra\.Game(?:\.\w+)*)\s*;", RegexOptions.Multiline);
    static readonly Regex QualifiedName = new(@"(?<![\w.])([A-Z]\w*(?:\.[A-Z]\w*)+)");

    static List<Use> SourceUses(string root, HashSet<string> types)
    {
        var uses = new List<Use>();
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (rel.StartsWith("obj/") || rel.StartsWith("bin/")) continue;
            string text = Code.Replace(File.ReadAllText(path), m => m.Value.StartsWith('/') ? new string('\n', m.Value.Count(c => c == '\n')) : "\"\"");
            string from = NamespaceLine.Match(text) is { Success: true } m ? m.Groups[1].Value : "";
            foreach (Match u in UsingLine.Matches(text))
                uses.Add(new Use(from, u.Groups[1].Value, rel, "using " + u.Groups[1].Value));
            // A qualified name, in full (Capra.Game.Flow.HitFlash) or from the game's root (Flow.HitFlash): the
            // namespace whose type it names is what it uses.
            foreach (Match q in QualifiedName.Matches(UsingLine.Replace(NamespaceLine.Replace(text, ""), "")))
            {
                var parts = q.Groups[1].Value.Split('.');
                int skip = parts.Length > 2 && parts[0] == "Capra" && parts[1] == "Game" ? 2 : 0;
                for (int n = parts.Length - 1; n > skip; n--)
                {
                    string ns = string.Join('.', new[] { "Capra", "Game" }.Concat(parts.Skip(skip).Take(n - skip)));
                    if (!types.Contains(ns + "." + parts[n])) continue;
                    uses.Add(new Use(from, ns, rel, q.Groups[1].Value));
                    break;
                }
            }
        }
        return uses;
    }

    static readonly Lazy<(List<Use> Uses, HashSet<string> Namespaces)> Graph = new(FindUses);

    static (List<Use> Uses, HashSet<string> Namespaces) AllUses() => Graph.Value;

    static (List<Use> Uses, HashSet<string> Namespaces) FindUses()
    {
        var game = typeof(CapraGame).Assembly;
        string root = Path.Combine(RepoRoot(), "src", "Capra.Game");
        var namespaces = GameTypes(game).Select(t => Outermost(t).Namespace ?? "").ToHashSet();
        var uses = CompiledUses(game, root)
            .Concat(SourceUses(root, GameTypes(game).Select(t => Outermost(t).FullName!).ToHashSet()))
            .Where(u => u.From != u.To && u.To != "" && namespaces.Contains(u.To))
            .Distinct().ToList();
        return (uses, namespaces);
    }

    static bool IsAllowed(string from, string to) => Allowed.Any(a => a.From == from && a.To == to);

    static string Report(IEnumerable<Use> uses) => string.Join("\n", uses
        .GroupBy(u => (u.File, u.From, u.To))
        .OrderBy(g => g.Key.File).ThenBy(g => g.Key.To)
        .Select(g => $"  {g.Key.File}: {g.Key.From} -> {g.Key.To} ({string.Join("; ", g.Select(u => u.What).Distinct().Take(3))})"));

    [Fact]
    public void EveryNamespaceOfTheGame_HasARoom()
    {
        var (_, namespaces) = AllUses();
        var homeless = namespaces.Where(ns => RoomOf(ns) < 0).OrderBy(ns => ns).ToList();
        Assert.True(homeless.Count == 0, "namespaces with no room: " + string.Join(", ", homeless));
    }

    [Fact]
    public void NoUse_RunsUpTheRooms()
    {
        var (uses, _) = AllUses();
        var upward = uses.Where(u => RoomOf(u.To) > RoomOf(u.From) && !IsAllowed(u.From, u.To)).ToList();
        Assert.True(upward.Count == 0, "uses that run up the rooms (file: from -> to):\n" + Report(upward));
    }

    [Fact]
    public void TheGamesNamespaces_FormNoCycle()
    {
        var (uses, namespaces) = AllUses();
        var edges = uses.Where(u => !IsAllowed(u.From, u.To))
            .GroupBy(u => u.From).ToDictionary(g => g.Key, g => g.Select(u => u.To).ToHashSet());
        // Depth-first search; a grey node met again closes a cycle.
        var state = new Dictionary<string, int>();
        var path = new List<string>();
        List<string>? cycle = null;
        void Visit(string n)
        {
            if (cycle != null) return;
            state[n] = 1;
            path.Add(n);
            foreach (var next in edges.TryGetValue(n, out var e) ? e.OrderBy(x => x) : Enumerable.Empty<string>())
            {
                if (cycle != null) break;
                if (state.GetValueOrDefault(next) == 1) cycle = path.Skip(path.IndexOf(next)).Append(next).ToList();
                else if (state.GetValueOrDefault(next) == 0) Visit(next);
            }
            path.RemoveAt(path.Count - 1);
            state[n] = 2;
        }
        foreach (var ns in namespaces.OrderBy(x => x)) if (state.GetValueOrDefault(ns) == 0) Visit(ns);
        if (cycle == null) return;
        var closing = uses.Where(u => cycle.Zip(cycle.Skip(1)).Any(p => p.First == u.From && p.Second == u.To));
        Assert.Fail("a cycle: " + string.Join(" -> ", cycle) + "\n" + Report(closing));
    }

    [Fact]
    public void EveryAllowedUse_StillOccurs()
    {
        var (uses, _) = AllUses();
        var stale = Allowed.Where(a => !uses.Any(u => u.From == a.From && u.To == a.To)).ToList();
        Assert.True(stale.Count == 0, "allowed uses that no longer occur: "
                                      + string.Join(", ", stale.Select(a => a.From + " -> " + a.To)));
    }
}
