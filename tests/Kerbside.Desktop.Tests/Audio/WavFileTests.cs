/*
 * Encodes a five-sample clip with WavFile.Mono16 and reads the returned bytes back at fixed
 * offsets, which pins both the header layout and the order of the samples. The samples include
 * both ends of the 16-bit range, so clipping or a lost sign would show.
 */
using System.Buffers.Binary;
using System.Text;
using Kerbside.Desktop.Audio;

namespace Kerbside.Desktop.Tests.Audio;

public sealed class WavFileTests
{
    [Fact]
    public void A_clip_becomes_a_mono_16_bit_wav_with_its_rate_and_samples()
    {
        short[] samples = [0, 1000, -1000, short.MaxValue, short.MinValue];

        var wav = WavFile.Mono16(samples, 22050);

        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the four-byte tag and the size field itself.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Bytes per second: 22050 samples of two bytes on one channel make 44100.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        var read = Enumerable.Range(0, samples.Length)
            .Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(WavFile.HeaderSize + i * 2))).ToArray();
        Assert.Equal(samples, read);
    }
}
