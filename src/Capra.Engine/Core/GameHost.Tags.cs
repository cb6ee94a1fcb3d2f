namespace Capra.Engine;

public sealed partial class GameHost
{
    // The scene's objects by tag, each list in creation order. The untagged majority (bones, the city's parts)
    // is left out: a look-up of it walks every object, as it always has.
    readonly Dictionary<string, List<SceneObject>> byTag = new(StringComparer.Ordinal);

    static readonly IReadOnlyList<SceneObject> NoObjects = Array.Empty<SceneObject>();

    /// <summary>
    /// Every object in the scene with this tag, active or not, in creation order; destroyed ones leave it as they
    /// go. The list is the host's own and changes as objects come, go and are retagged: read it there and then,
    /// and copy it before making or destroying anything.
    /// </summary>
    public IReadOnlyList<SceneObject> TaggedObjects(string tag)
    {
        if (tag == Tags.Untagged) return objects.FindAll(o => o.Tag == Tags.Untagged && !o.IsDestroyed);
        return byTag.TryGetValue(tag, out var list) ? list : NoObjects;
    }

    /// <summary>Every object with any of these tags, active or not, in creation order, into a list of the caller's (cleared first).</summary>
    public void CollectTagged(IReadOnlyList<string> tags, List<SceneObject> into)
    {
        into.Clear();
        for (int t = 0; t < tags.Count; t++)
        {
            var list = TaggedObjects(tags[t]);
            for (int i = 0; i < list.Count; i++)
                if (!list[i].IsDestroyed) into.Add(list[i]);
        }
        if (tags.Count > 1) into.Sort(BySerial);
    }

    // A comparison, not a comparer: sorting with a comparer makes a delegate of it every time.
    static readonly Comparison<SceneObject> BySerial = (a, b) => a.Serial.CompareTo(b.Serial);

    partial void ObjectRegistered(SceneObject obj) => Index(obj, obj.Tag);

    partial void ObjectUnregistered(SceneObject obj) => Unindex(obj, obj.Tag);

    internal void Retagged(SceneObject obj, string oldTag)
    {
        Unindex(obj, oldTag);
        Index(obj, obj.Tag);
    }

    void Index(SceneObject obj, string tag)
    {
        if (tag is null or Tags.Untagged) return;
        if (!byTag.TryGetValue(tag, out var list)) byTag[tag] = list = new List<SceneObject>();
        // Newly made objects come last; a retagged one goes back among the others by when it was made.
        int at = list.Count;
        while (at > 0 && list[at - 1].Serial > obj.Serial) at--;
        list.Insert(at, obj);
    }

    void Unindex(SceneObject obj, string tag)
    {
        if (tag is null or Tags.Untagged || !byTag.TryGetValue(tag, out var list)) return;
        int i = list.LastIndexOf(obj);
        if (i >= 0) list.RemoveAt(i);
    }
}
