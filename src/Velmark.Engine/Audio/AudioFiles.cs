using System.Buffers.Binary;
using System.Text;

namespace Velmark.Engine.Audio;

/// <summary>
/// Reads what the engine needs of a sound file without decoding it: its length, channels and
/// sample rate. WAV from its RIFF chunks; OGG from its Vorbis headers and last granule position.
/// A file the device could not play through (a damaged header, data cut off) is refused here,
/// when it loads, with an error naming it.
/// </summary>
public static class AudioFiles
{
    /// <summary>The clip for <paramref name="file"/>; throws <see cref="InvalidDataException"/> naming the file when it is not a sound we read.</summary>
    public static AudioClip Read(string file)
    {
        string ext = Path.GetExtension(file).ToLowerInvariant();
        var clip = ext switch
        {
            ".wav" => ReadWav(file),
            ".ogg" => ReadOgg(file),
            _ => throw new InvalidDataException($"{file}: not a WAV or OGG file."),
        };
        clip.name = Path.GetFileNameWithoutExtension(file);
        clip.file = Path.GetFullPath(file);
        return clip;
    }

    /// <summary>What a sound can have: beyond these a header is damaged, not unusual.</summary>
    public const int MaxChannels = 8, MinRate = 1000, MaxRate = 384000;

    private const int PcmFormat = 1, FloatFormat = 3, ExtensibleFormat = 0xFFFE;

    /// <summary>
    /// The clip of a RIFF/WAVE file, checked as the device would play it: a PCM or float format
    /// with 1 to 8 channels, a usable rate, sizes that agree with each other, and a data chunk of
    /// at least one frame that the file holds whole. A streaming reader looping over a cut-off or
    /// empty data chunk never advances, so such a file is refused here.
    /// </summary>
    private static AudioClip ReadWav(string file)
    {
        using var s = File.OpenRead(file);
        Span<byte> head = stackalloc byte[12];
        if (s.Read(head) != 12 || !Tag(head[..4], "RIFF") || !Tag(head[8..12], "WAVE"))
            throw new InvalidDataException($"{file}: not a RIFF/WAVE file.");
        int channels = 0, rate = 0, blockAlign = 0;
        bool hasFormat = false;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (s.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            long next = s.Position + size + (size & 1);
            if (Tag(chunk[..4], "fmt "))
            {
                if (size < 16) throw new InvalidDataException($"{file}: its fmt chunk is too short.");
                if (s.ReadAtLeast(fmt, 16, throwOnEndOfStream: false) != 16) throw new InvalidDataException($"{file}: its fmt chunk is cut off.");
                (channels, rate, blockAlign) = CheckFormat(file, fmt);
                hasFormat = true;
            }
            else if (Tag(chunk[..4], "data"))
            {
                if (!hasFormat) throw new InvalidDataException($"{file}: its data comes before a usable fmt chunk.");
                long held = s.Length - s.Position;
                if (size > held) throw new InvalidDataException($"{file}: its data chunk declares {size} bytes but the file holds {held} after it (cut off).");
                if (size < blockAlign) throw new InvalidDataException($"{file}: its data chunk holds no sound.");
                double seconds = size / blockAlign / (double)rate;
                return new AudioClip { length = (float)seconds, channels = channels, sampleRate = rate, format = AudioClip.Format.Wav };
            }
            if (next > s.Length) break;
            s.Position = next;
        }
        throw new InvalidDataException($"{file}: has no data chunk.");
    }

    private static (int channels, int rate, int blockAlign) CheckFormat(string file, ReadOnlySpan<byte> fmt)
    {
        int format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        long rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        long byteRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[8..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        if (format is not (PcmFormat or FloatFormat or ExtensibleFormat))
            throw new InvalidDataException($"{file}: its sound format {format} is not PCM or float.");
        if (channels is < 1 or > MaxChannels) throw new InvalidDataException($"{file}: its header gives {channels} channels (1 to {MaxChannels} play).");
        if (rate is < MinRate or > MaxRate) throw new InvalidDataException($"{file}: its header gives a sample rate of {rate} Hz.");
        if (bits is not (8 or 16 or 24 or 32 or 64)) throw new InvalidDataException($"{file}: its header gives {bits} bits a sample.");
        if (blockAlign != channels * bits / 8 || byteRate != rate * blockAlign)
            throw new InvalidDataException($"{file}: its header's sizes disagree (block {blockAlign}, bytes a second {byteRate} for {channels} channels of {bits} bits at {rate} Hz).");
        return (channels, (int)rate, blockAlign);
    }

    private static AudioClip ReadOgg(string file)
    {
        double seconds;
        int rate, channels;
        try
        {
            using var reader = new NVorbis.VorbisReader(file);
            seconds = reader.TotalTime.TotalSeconds;
            rate = reader.SampleRate;
            channels = reader.Channels;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"{file}: not a readable Ogg Vorbis file ({e.Message}).", e);
        }
        if (rate is < MinRate or > MaxRate || !(seconds > 0) || double.IsInfinity(seconds))
            throw new InvalidDataException($"{file}: its Vorbis headers give no usable sample rate or length.");
        if (channels is < 1 or > MaxChannels)
            throw new InvalidDataException($"{file}: its Vorbis headers give {channels} channels (1 to {MaxChannels} play).");
        return new AudioClip { length = (float)seconds, channels = channels, sampleRate = rate, format = AudioClip.Format.Ogg };
    }

    private static bool Tag(ReadOnlySpan<byte> bytes, string tag) => Encoding.ASCII.GetString(bytes) == tag;
}
