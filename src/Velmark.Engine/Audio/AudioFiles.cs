using System.Buffers.Binary;
using System.Text;

namespace Velmark.Engine.Audio;

/// <summary>
/// Reads what the engine needs of a sound file without decoding it: its length, channels and
/// sample rate. WAV from its RIFF chunks; OGG from its Vorbis headers and last granule position.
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

    private static AudioClip ReadWav(string file)
    {
        using var s = File.OpenRead(file);
        Span<byte> head = stackalloc byte[12];
        if (s.Read(head) != 12 || !Tag(head[..4], "RIFF") || !Tag(head[8..12], "WAVE"))
            throw new InvalidDataException($"{file}: not a RIFF/WAVE file.");
        int channels = 0, rate = 0, byteRate = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (s.Read(chunk) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            long next = s.Position + size + (size & 1);
            if (Tag(chunk[..4], "fmt "))
            {
                if (size < 16) throw new InvalidDataException($"{file}: its fmt chunk is too short.");
                if (s.Read(fmt) != 16) throw new InvalidDataException($"{file}: its fmt chunk is cut off.");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                byteRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt[8..]);
            }
            else if (Tag(chunk[..4], "data"))
            {
                if (byteRate <= 0) throw new InvalidDataException($"{file}: its data comes before a usable fmt chunk.");
                // A file written while streaming may give a size past its end.
                long bytes = Math.Min(size, s.Length - s.Position);
                return new AudioClip { length = (float)(bytes / (double)byteRate), channels = channels, sampleRate = rate, format = AudioClip.Format.Wav };
            }
            if (next > s.Length) break;
            s.Position = next;
        }
        throw new InvalidDataException($"{file}: has no data chunk.");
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
        if (rate <= 0 || !(seconds >= 0))
            throw new InvalidDataException($"{file}: its Vorbis headers give no sample rate or length.");
        return new AudioClip { length = (float)seconds, channels = channels, sampleRate = rate, format = AudioClip.Format.Ogg };
    }

    private static bool Tag(ReadOnlySpan<byte> bytes, string tag) => Encoding.ASCII.GetString(bytes) == tag;
}
