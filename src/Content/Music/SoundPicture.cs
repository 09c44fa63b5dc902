/*
 * Renders audio as a fixed-size picture for inspection by eye. Draw owns the image and passes it
 * to each step, which writes straight into its pixels. The background fill comes first, because
 * the waveform is averaged into what is already there. The spectrogram comes last and sets each
 * pixel of its area, covering any waveform columns that overshoot into it. Both plots read the
 * samples as interleaved left and right pairs.
 */
using System.Numerics;
using Arrowbeat.Content.Imaging;
using Arrowbeat.Content.Music.Synthesis;

namespace Arrowbeat.Content.Music;

/// <summary>
/// A picture to listen by looking: the waveform of both channels on top (with the clipping line), and a
/// spectrogram below, log-frequency from 40 Hz to 16 kHz, brighter where there is more energy.
/// </summary>
public static class SoundPicture
{
    public const int Width = 1200, WaveHeight = 200, SpectrumHeight = 300;

    private const int FftSize = 2048;
    private const double LowestHz = 40, HighestHz = 16_000;

    /// <summary>The spectrogram's range: −100 dB is black, −10 dB white.</summary>
    private const double FloorDb = -100, TopDb = -10;

    public static RgbaImage Draw(PcmBuffer pcm)
    {
        var image = RgbaImage.Blank(Width, WaveHeight + SpectrumHeight);
        Fill(image, new Rgba(16, 18, 28));
        DrawWave(image, pcm);
        DrawSpectrum(image, pcm);
        return image;
    }

    private static void DrawWave(RgbaImage image, PcmBuffer pcm)
    {
        var mid = WaveHeight / 2;
        // Clips with fewer frames than columns use one frame per column; the columns past their
        // end get a single pixel on the centre line.
        var framesPerColumn = Math.Max(1, pcm.Frames / Width);
        for (var x = 0; x < Width; x++)
        {
            for (var channel = 0; channel < 2; channel++)
            {
                // Starting both at zero makes each bar touch the centre line, even where the
                // samples stay on one side of it.
                float low = 0, high = 0;
                for (int f = x * framesPerColumn, end = Math.Min(pcm.Frames, f + framesPerColumn); f < end; f++)
                {
                    var s = pcm.Samples[2 * f + channel];
                    low = Math.Min(low, s);
                    high = Math.Max(high, s);
                }
                var colour = channel == 0 ? new Rgba(90, 200, 255) : new Rgba(255, 150, 90);
                // With mid at 100, a sample of 1 lands on row 2 and a sample of -1 on row 198.
                var top = mid - (int)(high * (mid - 2));
                var bottom = mid - (int)(low * (mid - 2));
                for (var y = top; y <= bottom; y++) Blend(image, x, y, colour);
            }
            Set(image, x, 1, new Rgba(255, 60, 60));
            Set(image, x, WaveHeight - 2, new Rgba(255, 60, 60));
        }
    }

    private static void DrawSpectrum(RgbaImage image, PcmBuffer pcm)
    {
        var buffer = new Complex[FftSize];
        var window = new double[FftSize];
        // A Hann window fades each block to zero at its ends, so the cut edges don't smear energy
        // across the spectrum.
        for (var i = 0; i < FftSize; i++) window[i] = 0.5 - 0.5 * Math.Cos(Math.Tau * i / (FftSize - 1));
        var magnitudes = new double[FftSize / 2];
        for (var x = 0; x < Width; x++)
        {
            // The long product avoids overflow: column 1,199 of a two-million-frame song exceeds
            // the int range.
            var centre = (long)x * pcm.Frames / Width;
            for (var i = 0; i < FftSize; i++)
            {
                var f = centre + i - FftSize / 2;
                var s = f >= 0 && f < pcm.Frames ? (pcm.Samples[2 * f] + pcm.Samples[2 * f + 1]) * 0.5 : 0;
                buffer[i] = new Complex(s * window[i], 0);
            }
            Fourier.Transform(buffer);
            // The window halves the sum and a real sine splits between two mirrored bins, so 4 /
            // FftSize restores the sine's amplitude.
            for (var k = 0; k < magnitudes.Length; k++) magnitudes[k] = buffer[k].Magnitude * 4 / FftSize;
            for (var row = 0; row < SpectrumHeight; row++)
            {
                // Row 0 is the highest frequency, and equal steps down divide it by equal ratios,
                // which puts 800 Hz halfway.
                var hz = LowestHz * Math.Pow(HighestHz / LowestHz, (SpectrumHeight - 1 - row) / (double)(SpectrumHeight - 1));
                var bin = Math.Clamp((int)Math.Round(hz * FftSize / pcm.SampleRate), 1, magnitudes.Length - 1);
                // The tiny offset keeps silence finite at -240 dB, which then clamps to black.
                var db = 20 * Math.Log10(magnitudes[bin] + 1e-12);
                Set(image, x, WaveHeight + row, Heat(Math.Clamp((db - FloorDb) / (TopDb - FloorDb), 0, 1)));
            }
        }
    }

    /// <summary>Black through purple, orange and yellow to white.</summary>
    private static Rgba Heat(double v)
    {
        var r = Math.Clamp(v * 2.2, 0, 1);
        var g = Math.Clamp(v * 2 - 0.7, 0, 1);
        // Blue falls to about 0.13 at 0.85, giving yellow, then climbs to 0.8 at full level.
        var b = Math.Clamp(v < 0.35 ? v * 2 : 1.4 - v * 1.5 + Math.Max(0, v - 0.85) * 6, 0, 1);
        return new Rgba((byte)(r * 255), (byte)(g * 255), (byte)(b * 255));
    }

    private static void Fill(RgbaImage image, Rgba colour)
    {
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++) Set(image, x, y, colour);
    }

    private static void Set(RgbaImage image, int x, int y, Rgba c)
    {
        if (x < 0 || y < 0 || x >= image.Width || y >= image.Height) return;
        var i = (y * image.Width + x) * RgbaImage.BytesPerPixel;
        image.Pixels[i] = c.R;
        image.Pixels[i + 1] = c.G;
        image.Pixels[i + 2] = c.B;
        image.Pixels[i + 3] = c.A;
    }

    /// <summary>
    /// Averages the colour channels and leaves alpha as the fill set it.
    /// </summary>
    private static void Blend(RgbaImage image, int x, int y, Rgba c)
    {
        if (x < 0 || y < 0 || x >= image.Width || y >= image.Height) return;
        var i = (y * image.Width + x) * RgbaImage.BytesPerPixel;
        image.Pixels[i] = (byte)((image.Pixels[i] + c.R) / 2);
        image.Pixels[i + 1] = (byte)((image.Pixels[i + 1] + c.G) / 2);
        image.Pixels[i + 2] = (byte)((image.Pixels[i + 2] + c.B) / 2);
    }
}
