using System.Buffers.Binary;
using System.Text;

namespace Capra.Engine;

/// <summary>A growing byte buffer the recording encodes into: it doubles when full, so a steady frame allocates nothing.</summary>
public sealed class ReplayWriter
{
    byte[] bytes;
    int length;

    /// <summary>An empty buffer with room for <paramref name="capacity"/> bytes before it first grows.</summary>
    public ReplayWriter(int capacity = 64 * 1024) => bytes = new byte[Math.Max(16, capacity)];

    /// <summary>Bytes written so far.</summary>
    public int Length => length;

    /// <summary>The bytes written so far (a view of the buffer, valid until the next write).</summary>
    public ReadOnlySpan<byte> Written => bytes.AsSpan(0, length);

    /// <summary>Forgets what was written; the buffer is kept.</summary>
    public void Clear() => length = 0;

    Span<byte> Room(int n)
    {
        if (length + n > bytes.Length)
        {
            long grown = Math.Max((long)bytes.Length * 2, (long)length + n);
            if (grown > int.MaxValue - 64) throw new InvalidOperationException("the recording is too large");
            Array.Resize(ref bytes, (int)grown);
        }
        var span = bytes.AsSpan(length, n);
        length += n;
        return span;
    }

    /// <summary>One byte.</summary>
    public void Byte(byte b) => Room(1)[0] = b;

    /// <summary>A non-negative whole number in 7-bit groups (small numbers take one byte).</summary>
    public void Var(uint v)
    {
        while (v >= 0x80) { Byte((byte)(v | 0x80)); v >>= 7; }
        Byte((byte)v);
    }

    /// <summary>A whole number of either sign, zig-zag coded.</summary>
    public void SVar(int v) => Var((uint)((v << 1) ^ (v >> 31)));

    /// <summary>A float's exact bits.</summary>
    public void Float(float f) => BinaryPrimitives.WriteInt32LittleEndian(Room(4), BitConverter.SingleToInt32Bits(f));

    /// <summary>Four bytes, little-endian.</summary>
    public void Int(int v) => BinaryPrimitives.WriteInt32LittleEndian(Room(4), v);

    /// <summary>Eight bytes, little-endian.</summary>
    public void Long(ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(Room(8), v);

    /// <summary>UTF-8 text after its byte count.</summary>
    public void Text(string s)
    {
        int n = Encoding.UTF8.GetByteCount(s);
        Var((uint)n);
        Encoding.UTF8.GetBytes(s, Room(n));
    }

    /// <summary>Raw bytes as they are.</summary>
    public void Raw(ReadOnlySpan<byte> data) => data.CopyTo(Room(data.Length));
}

/// <summary>Reads what a <see cref="ReplayWriter"/> wrote; any read past the end or out of range throws <see cref="InvalidDataException"/>.</summary>
public sealed class ReplayReader
{
    readonly byte[] bytes;
    readonly int end;

    /// <summary>A reader over <paramref name="data"/> (kept, not copied), from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public ReplayReader(byte[] data, int start = 0, int end = -1)
    {
        bytes = data;
        Position = start;
        this.end = end < 0 ? data.Length : end;
    }

    /// <summary>Where the next read starts.</summary>
    public int Position { get; set; }

    /// <summary>True once every byte has been read.</summary>
    public bool AtEnd => Position >= end;

    static InvalidDataException Cut() => new("cut short");

    ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || Position > end - n) throw Cut();
        var s = bytes.AsSpan(Position, n);
        Position += n;
        return s;
    }

    /// <summary>One byte.</summary>
    public byte Byte() => Take(1)[0];

    /// <summary>A number written by <see cref="ReplayWriter.Var"/>.</summary>
    public uint Var()
    {
        uint v = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = Byte();
            v |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw new InvalidDataException("a number is too long");
    }

    /// <summary>A number written by <see cref="ReplayWriter.SVar"/>.</summary>
    public int SVar()
    {
        uint v = Var();
        return (int)(v >> 1) ^ -(int)(v & 1);
    }

    /// <summary>A float's exact bits.</summary>
    public float Float() => BitConverter.Int32BitsToSingle(BinaryPrimitives.ReadInt32LittleEndian(Take(4)));

    /// <summary>Four bytes, little-endian.</summary>
    public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    /// <summary>Eight bytes, little-endian.</summary>
    public ulong Long() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    /// <summary>Text of at most <paramref name="maxBytes"/> UTF-8 bytes.</summary>
    public string Text(int maxBytes = 4096)
    {
        uint n = Var();
        if (n > maxBytes) throw new InvalidDataException("a text is too long");
        return Encoding.UTF8.GetString(Take((int)n));
    }

    /// <summary>The next <paramref name="n"/> bytes.</summary>
    public ReadOnlySpan<byte> Raw(int n) => Take(n);
}
