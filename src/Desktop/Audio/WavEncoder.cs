/*
 * Turns a clip's float samples into 16-bit integers and, for streams, puts a 44-byte header in
 * front of them. ToWavFile takes its samples from ToPcm16, so both forms carry the same values.
 * Each call allocates a new array; RaylibVoices does the caching per clip.
 */
using System.Buffers.Binary;
using BladeDistrict.Engine;

namespace BladeDistrict.Desktop;

/// <summary>Clips as 16-bit PCM: raw frames for sounds, a RIFF file image for looping music streams.</summary>
internal static class WavEncoder
{
    public static short[] ToPcm16(AudioClip clip)
    {
        var data = clip.Data;
        var pcm = new short[data.Length];
        for (var i = 0; i < data.Length; i++)
        {
            // Clamped before the cast, which would otherwise wrap: a sample of 2.0 scales to 65534
            // and is held at 32767 instead of becoming -2.
            pcm[i] = (short)Math.Clamp((int)MathF.Round(data[i] * 32767f), short.MinValue, short.MaxValue);
        }

        return pcm;
    }

    public static byte[] ToWavFile(AudioClip clip)
    {
        var pcm = ToPcm16(clip);
        var dataBytes = pcm.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes, hence 36 rather than 44.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.frequency);
        // Bytes per second: 22050 Hz mono gives 44100.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.frequency * clip.channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < pcm.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (i * 2))..], pcm[i]);
        }

        return bytes;
    }
}
