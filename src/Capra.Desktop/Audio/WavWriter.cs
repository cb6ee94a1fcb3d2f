using System.Buffers.Binary;
using Capra.Engine;

namespace Capra.Desktop.Audio;

/// <summary>
/// Writes the mixer's frames to a 16-bit PCM WAV file (48 kHz stereo), as they are rendered. The header's sizes are
/// kept right after every write of a second's worth, so a run killed half-way still leaves a playable file.
/// </summary>
internal sealed class WavWriter : IDisposable
{
    readonly FileStream file;
    readonly byte[] bytes = new byte[AudioMixer.SampleRate * AudioMixer.Channels * 2 / 10];
    long dataBytes;
    long sinceHeader;

    public WavWriter(string path)
    {
        file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader();
    }

    /// <summary>Frames written so far.</summary>
    public long Frames => dataBytes / (AudioMixer.Channels * 2);

    public void Write(ReadOnlySpan<float> interleaved)
    {
        while (interleaved.Length > 0)
        {
            int n = Math.Min(interleaved.Length, bytes.Length / 2);
            for (int i = 0; i < n; i++)
            {
                float x = interleaved[i];
                short s = float.IsFinite(x) ? (short)MathF.Round(Math.Clamp(x, -1f, 1f) * 32767f) : (short)0;
                BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(2 * i), s);
            }
            file.Write(bytes, 0, 2 * n);
            dataBytes += 2 * n;
            sinceHeader += 2 * n;
            interleaved = interleaved[n..];
        }
        if (sinceHeader >= AudioMixer.SampleRate * AudioMixer.Channels * 2)
        {
            sinceHeader = 0;
            PatchSizes();
        }
    }

    void WriteHeader()
    {
        Span<byte> h = stackalloc byte[44];
        "RIFF"u8.CopyTo(h);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], AudioMixer.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], AudioMixer.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], AudioMixer.SampleRate * AudioMixer.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], AudioMixer.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        file.Write(h);
        PatchSizes();
    }

    void PatchSizes()
    {
        long at = file.Position;
        Span<byte> b = stackalloc byte[4];
        // Sizes past 4 GiB (many hours) are capped: players read the file to its end regardless.
        uint data = (uint)Math.Min(dataBytes, uint.MaxValue - 36);
        file.Position = 4;
        BinaryPrimitives.WriteUInt32LittleEndian(b, data + 36);
        file.Write(b);
        file.Position = 40;
        BinaryPrimitives.WriteUInt32LittleEndian(b, data);
        file.Write(b);
        file.Position = at;
    }

    public void Dispose()
    {
        PatchSizes();
        file.Dispose();
    }
}
