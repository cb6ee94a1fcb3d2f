using System.Numerics;

namespace Capra.Engine;

/// <summary>
/// Weighted sums of per-bone pose deltas (turn, offset, scale factor) while motions are mixed. Weights of
/// one frame add up to 1; a motion that does not animate a bone counts as that bone at rest, so a half
/// weight of walk over idle gives half the walk's swing. Rotations mix by normalised interpolation.
/// </summary>
internal sealed class PoseBuffer
{
    Quaternion[] rot = Array.Empty<Quaternion>();
    float[] rotWeight = Array.Empty<float>();
    Vector3[] pos = Array.Empty<Vector3>();
    Vector3[] scale = Array.Empty<Vector3>();
    float[] scaleWeight = Array.Empty<float>();
    float total;

    public int Count => rot.Length;

    public void Resize(int count)
    {
        if (count == rot.Length) return;
        rot = new Quaternion[count];
        rotWeight = new float[count];
        pos = new Vector3[count];
        scale = new Vector3[count];
        scaleWeight = new float[count];
    }

    public void Clear()
    {
        Array.Clear(rot);
        Array.Clear(rotWeight);
        Array.Clear(pos);
        Array.Clear(scale);
        Array.Clear(scaleWeight);
        total = 0f;
    }

    /// <summary>Registers a motion's share of the frame; bones it leaves alone get that share at rest.</summary>
    public void AddMotionWeight(float weight) => total += weight;

    public void AddRotation(int ch, Quaternion q, float w)
    {
        var acc = rot[ch];
        // Keep every term on the same hemisphere so opposite signs of one turn do not cancel.
        float dot = rotWeight[ch] > 0f ? Quaternion.Dot(acc, q) : q.W;
        if (dot < 0f) q = -q;
        rot[ch] = acc + q * w;
        rotWeight[ch] += w;
    }

    public void AddPosition(int ch, Vector3 offset, float w) => pos[ch] += offset * w;

    public void AddScale(int ch, Vector3 factor, float w)
    {
        scale[ch] += factor * w;
        scaleWeight[ch] += w;
    }

    /// <summary>Adds another buffer's finished pose (a frozen snapshot) with weight <paramref name="w"/>.</summary>
    public void AddPose(PoseBuffer other, float w)
    {
        if (w <= 0f) return;
        AddMotionWeight(w);
        for (int i = 0; i < rot.Length && i < other.rot.Length; i++)
        {
            AddRotation(i, other.Rotation(i), w);
            AddPosition(i, other.Position(i), w);
            AddScale(i, other.ScaleFactor(i), w);
        }
    }

    public Quaternion Rotation(int ch)
    {
        var q = rot[ch];
        float rest = total - rotWeight[ch];
        if (rest > 0f)
        {
            if (rotWeight[ch] > 0f && q.W < 0f) q -= Quaternion.Identity * rest;
            else q += Quaternion.Identity * rest;
        }
        float len = q.Length();
        return len < 1e-8f ? Quaternion.Identity : Quaternion.Multiply(q, 1f / len);
    }

    public Vector3 Position(int ch) => total > 0f ? pos[ch] / total : Vector3.Zero;

    public Vector3 ScaleFactor(int ch)
    {
        if (total <= 0f) return Vector3.One;
        float rest = total - scaleWeight[ch];
        return (scale[ch] + Vector3.One * (rest > 0f ? rest : 0f)) / total;
    }

    /// <summary>Copies the finished pose of <paramref name="source"/> into this buffer as weight 1.</summary>
    public void CopyFinished(PoseBuffer source)
    {
        Resize(source.Count);
        Clear();
        AddPose(source, 1f);
    }
}
