using System.Numerics;

namespace Capra.Engine;

/// <summary>
/// A procedural animation: a length, a loop flag, curves that pose bones over normalised time (0 at the
/// start, 1 at the end) and events at normalised times.
/// <para>
/// Curves are relative to the rest pose (the bones' local pose when the animator first wakes): a rotation
/// curve gives a turn applied on top of the rest rotation about the bone's own axes, a position curve an
/// offset added to the rest local position, a scale curve a factor on the rest local scale. A curve that
/// returns identity (or zero offset) leaves the bone at rest, so a clip only describes what moves.
/// </para>
/// A bone is addressed either by a path of child names below the animator's object ("Hips/Spine";
/// "" is the animator's object itself) or by its <see cref="HumanBone"/> role.
/// <para>
/// A curve is a function of time only: it is worked out once, at about 240 even steps a second of the clip (512 at
/// most), when an animator first takes the clip up, and frames follow a smooth curve through the steps around their time.
/// </para>
/// </summary>
public sealed class AnimationClip : Motion
{
    readonly List<ClipCurve> curves = new();
    readonly List<AnimationEvent> events = new();

    /// <param name="name">Shown in logs.</param>
    /// <param name="length">Seconds of one pass at speed 1; must be positive.</param>
    /// <param name="loop">Whether a state playing it starts over at its end.</param>
    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!float.IsFinite(length) || length <= 0f)
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip lasts a positive number of seconds.");
        Name = name;
        Length = length;
        Loop = loop;
        TableSteps = (int)Math.Clamp(BitOperations.RoundUpToPowerOf2((uint)MathF.Ceiling(length * 240f)), 128u, 512u);
    }

    /// <summary>The clip's name as given, shown in logs and in <see cref="ToString"/>.</summary>
    public string Name { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }

    /// <summary>The loop flag a state playing this clip takes unless told otherwise.</summary>
    public bool Loop { get; }

    internal IReadOnlyList<ClipCurve> Curves => curves;

    /// <summary>Events in order of their normalised time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Turns a bone by <paramref name="rotation"/>(t) on top of its rest rotation.</summary>
    public AnimationClip Rotate(string path, Func<float, Quaternion> rotation) => Add(new ClipCurve(path, null, CurveKind.Rotation, rotation, null));

    /// <inheritdoc cref="Rotate(string, Func{float, Quaternion})"/>
    public AnimationClip Rotate(HumanBone role, Func<float, Quaternion> rotation) => Add(new ClipCurve(null, role, CurveKind.Rotation, rotation, null));

    /// <summary>Offsets a bone's local position by <paramref name="offset"/>(t) from its rest position.</summary>
    public AnimationClip Move(string path, Func<float, Vector3> offset) => Add(new ClipCurve(path, null, CurveKind.Position, null, offset));

    /// <inheritdoc cref="Move(string, Func{float, Vector3})"/>
    public AnimationClip Move(HumanBone role, Func<float, Vector3> offset) => Add(new ClipCurve(null, role, CurveKind.Position, null, offset));

    /// <summary>Multiplies a bone's rest local scale by <paramref name="factor"/>(t), per axis.</summary>
    public AnimationClip Scale(string path, Func<float, Vector3> factor) => Add(new ClipCurve(path, null, CurveKind.Scale, null, factor));

    /// <summary>
    /// Calls the method <paramref name="method"/> on the components of the animator's object when playback
    /// passes <paramref name="normalizedTime"/> (0..1) — once per pass, so once per loop of a looping clip.
    /// The method takes no parameter, or one string, float or int (given here), or an <see cref="AnimationEvent"/>.
    /// </summary>
    public AnimationClip AddEvent(float normalizedTime, string method, string? text = null, float number = 0f, int integer = 0)
    {
        var e = new AnimationEvent(Mathx.Clamp01(normalizedTime), method, text, number, integer);
        int at = events.FindLastIndex(x => x.Time <= e.Time) + 1;
        events.Insert(at, e);
        return this;
    }

    AnimationClip Add(ClipCurve curve)
    {
        curves.Add(curve);
        tables = null;
        return this;
    }

    // Every curve worked out once at even steps of normalised time, all in one table (see CurveTable); a frame reads
    // the steps round its time and blends them.
    CurveTable? tables;

    /// <summary>Steps a clip's curves are tabled at: about 240 a second of the clip, 128 to 512 of them.</summary>
    internal int TableSteps { get; }

    /// <summary>Works the curves' tables out if they are not yet (an animator binding the clip does).</summary>
    internal void Prepare() => Tables();

    CurveTable Tables()
    {
        // Clips are shared by every animator that plays them: a race here only works the same table out twice.
        return tables ??= CurveTable.Of(curves, TableSteps);
    }

    internal override float GetLength(Animator animator) => Length;

    internal override bool Loops => Loop;

    internal override void Sample(Animator animator, float normalizedTime, float weight, PoseBuffer pose)
    {
        if (weight <= 0f) return;
        var channels = animator.ChannelsOf(this);
        var table = Tables();
        float at = Mathx.Clamp01(normalizedTime) * TableSteps;
        int step = Math.Min((int)at, TableSteps - 1);
        float f = at - step;
        var kinds = table.Kinds;
        var rows = table.At(step, f);
        for (int i = 0; i < kinds.Length && i < channels.Length; i++)
        {
            int ch = channels[i];
            if (ch < 0) continue;
            var v = rows.Value(i);
            switch (kinds[i])
            {
                case CurveKind.Rotation:
                    var q = new Quaternion(v.X, v.Y, v.Z, v.W);
                    pose.AddRotation(ch, f <= 0f ? q : Quaternion.Normalize(q), weight);
                    break;
                case CurveKind.Position: pose.AddPosition(ch, new Vector3(v.X, v.Y, v.Z), weight); break;
                default: pose.AddScale(ch, new Vector3(v.X, v.Y, v.Z), weight); break;
            }
        }
    }

    internal override AnimationClip? DominantClip(Animator animator) => this;

    internal override void CollectClips(List<AnimationClip> into)
    {
        if (!into.Contains(this)) into.Add(this);
    }

    /// <summary>The name, the length in seconds and whether it loops, for logs.</summary>
    public override string ToString() => $"AnimationClip({Name}, {Length} s{(Loop ? ", loop" : "")})";
}

/// <summary>An event of a clip: the method to call and the argument it may take.</summary>
public sealed record AnimationEvent(float Time, string Method, string? Text, float Number, int Integer);

internal enum CurveKind { Rotation, Position, Scale }

/// <summary>
/// A clip's curves at even steps of normalised time, 0 to 1 inclusive, in one array a step after the other: the
/// values a frame reads for all the clip's bones lie side by side. A rotation is kept as its four components, a
/// position or scale with a zero fourth.
/// </summary>
internal sealed class CurveTable
{
    public readonly CurveKind[] Kinds;
    readonly Vector4[] values;
    readonly int stride, steps;

    CurveTable(CurveKind[] kinds, Vector4[] values, int steps)
    {
        Kinds = kinds;
        this.values = values;
        stride = kinds.Length;
        this.steps = steps;
    }

    public static CurveTable Of(List<ClipCurve> curves, int steps)
    {
        int n = curves.Count;
        var kinds = new CurveKind[n];
        var values = new Vector4[(steps + 1) * n];
        for (int c = 0; c < n; c++)
        {
            var curve = curves[c];
            kinds[c] = curve.Kind;
            for (int i = 0; i <= steps; i++)
            {
                float t = (float)i / steps;
                if (curve.Kind == CurveKind.Rotation)
                {
                    var q = curve.RotationAt!(t);
                    // Neighbours on one hemisphere, so blending two never turns the long way round.
                    if (i > 0 && Vector4.Dot(values[(i - 1) * n + c], AsVector(q)) < 0f) q = -q;
                    values[i * n + c] = AsVector(q);
                }
                else values[i * n + c] = new Vector4(curve.VectorAt!(t), 0f);
            }
        }
        return new CurveTable(kinds, values, steps);
    }

    /// <summary>The rows round a moment <paramref name="f"/> of the way from step <paramref name="step"/> to the next.</summary>
    public Rows At(int step, float f) => new(values, stride, step, f, steps);

    // Between two steps the value follows a Catmull-Rom curve through them and their neighbours: exact at every
    // step, and within a thousandth of a degree of the game's swings between them (a crease, as where a knee
    // starts to fold, within a few tenths for one frame). At either end of the clip a missing neighbour is the
    // other one mirrored.
    public readonly ref struct Rows
    {
        readonly ReadOnlySpan<Vector4> values;
        readonly int at, before, after, later;
        readonly float f;

        public Rows(Vector4[] values, int stride, int step, float f, int steps)
        {
            this.values = values;
            this.f = f;
            at = step * stride;
            after = (step + 1) * stride;
            before = step > 0 ? (step - 1) * stride : -1;
            later = step + 2 <= steps ? (step + 2) * stride : -1;
        }

        /// <summary>Curve <paramref name="i"/>'s value at this moment (a rotation still to be normalised unless on a step).</summary>
        public Vector4 Value(int i)
        {
            var p1 = values[at + i];
            if (f <= 0f) return p1;
            var p2 = values[after + i];
            var p0 = before >= 0 ? values[before + i] : 2f * p1 - p2;
            var p3 = later >= 0 ? values[later + i] : 2f * p2 - p1;
            return CatmullRom(p0, p1, p2, p3, f);
        }
    }

    static Vector4 AsVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    static Vector4 CatmullRom(Vector4 p0, Vector4 p1, Vector4 p2, Vector4 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * (p1 - p2) + p3 - p0) * t3);
    }
}

internal sealed record ClipCurve(string? Path, HumanBone? Role, CurveKind Kind,
    Func<float, Quaternion>? RotationAt, Func<float, Vector3>? VectorAt);
