// A sound file. Its length is read from the file header, so playback can be timed with no audio device.
using System.Text;

namespace Numbrook.Engine;

/// <summary>
/// Turns a sound file into a clip without decoding any audio. FromFile reads the whole file and
/// picks the parser by extension: .wav in any letter case goes to Wav, anything else to Ogg. Both
/// return seconds, channels and sample rate in that order, and throw InvalidDataException for data
/// they reject.
/// </summary>
public sealed class AudioClip : Asset
{
    public float Length { get; init; }
    public int Channels { get; init; }
    public int SampleRate { get; init; }

    public static AudioClip FromFile(string resourcePath, string file)
    {
        var bytes = File.ReadAllBytes(file);
        var (len, ch, rate) = file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) ? AudioHeaders.Wav(bytes, file) : AudioHeaders.Ogg(bytes, file);
        return new AudioClip { Path = resourcePath, FilePath = file, Length = len, Channels = ch, SampleRate = rate };
    }

    /// <summary>A clip of a given length with no file (tests, generated sounds).</summary>
    public static AudioClip Silent(string name, float length) => new() { Path = name, Length = length, Channels = 1, SampleRate = 22050 };
}

internal static class AudioHeaders
{
    public static (float, int, int) Wav(byte[] b, string file)
    {
        if (b.Length < 44 || Encoding.ASCII.GetString(b, 0, 4) != "RIFF" || Encoding.ASCII.GetString(b, 8, 4) != "WAVE")
            throw new InvalidDataException($"{file}: not a WAV file");
        int pos = 12, channels = 0, rate = 0, bits = 16;
        while (pos + 8 <= b.Length)
        {
            var id = Encoding.ASCII.GetString(b, pos, 4);
            int size = BitConverter.ToInt32(b, pos + 4);
            if (id == "fmt ")
            {
                channels = BitConverter.ToInt16(b, pos + 10);
                rate = BitConverter.ToInt32(b, pos + 12);
                bits = BitConverter.ToInt16(b, pos + 22);
            }
            else if (id == "data" && rate > 0 && channels > 0)
            {
                // A frame is one sample for every channel: 176400 bytes of 16-bit stereo are 44100
                // frames, one second at 44100 Hz. Taking the smaller size makes a file cut short
                // count only the bytes present.
                int frames = Math.Min(size, b.Length - pos - 8) / (channels * bits / 8);
                return ((float)frames / rate, channels, rate);
            }
            // Chunks are padded to an even size, so a 5-byte chunk advances 14 bytes: 8 of header,
            // 5 of data, 1 of padding.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{file}: WAV without fmt/data chunks");
    }

    public static (float, int, int) Ogg(byte[] b, string file)
    {
        if (b.Length < 58 || Encoding.ASCII.GetString(b, 0, 4) != "OggS") throw new InvalidDataException($"{file}: not an Ogg file");
        int segments = b[26];
        int packet = 27 + segments;
        if (packet + 16 > b.Length || b[packet] != 1 || Encoding.ASCII.GetString(b, packet + 1, 6) != "vorbis")
            throw new InvalidDataException($"{file}: Ogg stream is not Vorbis");
        int channels = b[packet + 11];
        int rate = BitConverter.ToInt32(b, packet + 12);
        long granule = -1;
        // Searches backwards because the last page's granule position gives the stream's total
        // samples per channel. Starting 14 bytes from the end leaves room for the 8 bytes read at
        // i + 6. A page holding -1 finishes no packet, so the search continues to an earlier one.
        for (int i = b.Length - 14; i >= 0; i--)
        {
            if (b[i] == 'O' && b[i + 1] == 'g' && b[i + 2] == 'g' && b[i + 3] == 'S')
            {
                granule = BitConverter.ToInt64(b, i + 6);
                if (granule >= 0) break;
            }
        }
        if (granule < 0 || rate <= 0) throw new InvalidDataException($"{file}: cannot read the Ogg stream length");
        return ((float)granule / rate, channels, rate);
    }
}
