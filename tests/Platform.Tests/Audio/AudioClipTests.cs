/*
 * Checks what AudioClip accepts and refuses: a WAV file written here byte by byte must come back
 * with its name, layout and scaled samples, while unreadable files and inconsistent buffers must
 * throw.
 */
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Tests.Storage;

namespace Arrowbeat.Platform.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void A_wav_file_decodes_to_its_samples_rate_and_channels()
    {
        using var folder = new TempFolder();
        string path = folder.File("beep.wav");
        // Interleaved stereo, so six values make three frames. Decoding divides by 32768, which
        // turns 16384 into 0.5: Samples[1] is the right side of frame 0 and Samples[2] the left
        // side of frame 1.
        short[] pcm = [0, 16384, -16384, 32767, 8192, -8192];
        WriteWav(path, pcm, channels: 2, rate: 22050);

        using var clip = AudioClip.Load(path);

        Assert.Equal("beep", clip.Name);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(3, clip.Frames);
        Assert.Equal(3 / 22050.0, clip.LengthSeconds, 12);
        Assert.Equal(0.5f, clip.Samples[1], 3);
        Assert.Equal(-0.5f, clip.Samples[2], 3);
    }

    [Fact]
    public void A_file_that_is_not_sound_is_refused_with_its_name()
    {
        using var folder = new TempFolder();
        string path = folder.File("notes.wav");
        File.WriteAllText(path, "these are not samples");

        var error = Assert.Throws<InvalidDataException>(() => AudioClip.Load(path));
        Assert.Contains("notes.wav", error.Message);
        Assert.Throws<FileNotFoundException>(() => AudioClip.Load(folder.File("missing.ogg")));
    }

    /// <summary>
    /// In turn: no channels, a rate of 1000 Hz, and three samples that cannot be split into stereo
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(0, 44100, 4)]
    [InlineData(2, 1000, 4)]
    [InlineData(2, 44100, 3)]
    public void A_buffer_that_does_not_describe_a_clip_is_refused(int channels, int rate, int length)
    {
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.FromPcm("bad", new float[length], channels, rate));
    }

    /// <summary>
    /// Writes plain 16-bit PCM with sizes derived from the input: six stereo samples at 22050 Hz
    /// give 12 data bytes, a RIFF size of 48, 4 bytes per frame and 88200 bytes per second.
    /// </summary>
    private static void WriteWav(string path, short[] samples, int channels, int rate)
    {
        using var writer = new BinaryWriter(File.Create(path));
        int dataBytes = samples.Length * 2;
        writer.Write("RIFF"u8);
        writer.Write(36 + dataBytes);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)channels);
        writer.Write(rate);
        writer.Write(rate * channels * 2);
        writer.Write((short)(channels * 2));
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (var s in samples) writer.Write(s);
    }
}

