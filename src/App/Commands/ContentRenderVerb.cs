/*
 * Synthesises one sound to a WAV file and prints its measurements. The name is looked up among the
 * shell's sounds first and otherwise loaded as a song, composed and rendered; from there both
 * kinds take the same path as a PCM buffer. The optional picture is drawn from a slice of that
 * buffer, so its range options change neither the WAV file nor the printed figures.
 */
using System.CommandLine;
using System.Diagnostics;
using Arrowbeat.Content.Imaging;
using Arrowbeat.Content.Music;
using Arrowbeat.Content.Music.Synthesis;

namespace Arrowbeat.App.Commands;

/// <summary><c>arrowbeat content render track_05 -o track_05.wav</c>: synthesises one song to a file, with its loudness and, on request, a picture of it.</summary>
public sealed class ContentRenderVerb : IVerb
{
    public string? Group => "content";

    public Command Build(GlobalOptions options)
    {
        var track = new Argument<string>("track") { Description = $"The track to render, e.g. track_05, or a sound of the shell: {string.Join(", ", ShellSounds.ByName.Keys)}" };
        var output = new Option<string?>("--output", "-o") { Description = "WAV file to write (default: TRACK.wav)" };
        var picture = new Option<string?>("--picture") { Description = "Also write a PNG of the waveform and spectrum" };
        var from = new Option<double>("--picture-from") { Description = "Seconds into the song where the picture starts (default: the start)" };
        var length = new Option<double?>("--picture-seconds") { Description = "Seconds the picture spans (default: the whole song)" };
        var command = new Command("render", "Synthesise a song to a WAV file") { track, output, picture, from, length };
        command.SetAction(result =>
        {
            var folders = options.Apply(result);
            var id = result.GetValue(track)!;
            var clock = Stopwatch.StartNew();
            PcmBuffer pcm;
            string name;
            if (ShellSounds.ByName.TryGetValue(id, out var sound))
            {
                pcm = sound();
                name = id;
            }
            else
            {
                var song = SongLibrary.Load(folders.ContentFolder, id);
                pcm = new Synthesizer().Render(Composer.Compose(song));
                name = $"{id} \"{song.title}\"";
            }
            // Read before saving and measuring, so the speed covers only making the sound,
            // including loading and composing a song. For example, 180 s of music made in 1.5 s
            // prints 120x.
            var seconds = clock.Elapsed.TotalSeconds;
            var path = result.GetValue(output) ?? id + ".wav";
            WavFile.Save(pcm, path);
            var loudness = Loudness.Integrated(pcm.Samples, pcm.SampleRate);
            Console.WriteLine($"{name}: {pcm.Seconds:0.00} s, {loudness:0.00} LUFS, peak {20 * Math.Log10(pcm.Peak):0.00} dBFS, rendered in {seconds:0.000} s ({pcm.Seconds / seconds:0}x real time) -> {path}");
            if (result.GetValue(picture) is { } png)
            {
                PngEncoder.Save(SoundPicture.Draw(Slice(pcm, result.GetValue(from), result.GetValue(length))), png);
                Console.WriteLine($"picture -> {png}");
            }
            return 0;
        });
        return command;
    }

    /// <summary>
    /// Cuts out a span given in seconds, clamped to the buffer: a negative start becomes 0, and a
    /// start past the end gives an empty slice. With 10 s at 48000 Hz, from 8 for 5 s starts at
    /// frame 384000 and keeps 96000 frames, not 240000.
    /// </summary>
    private static PcmBuffer Slice(PcmBuffer pcm, double from, double? seconds)
    {
        var first = Math.Clamp((int)(from * pcm.SampleRate), 0, pcm.Frames);
        var count = Math.Clamp(seconds is { } s ? (int)(s * pcm.SampleRate) : pcm.Frames - first, 0, pcm.Frames - first);
        // Samples are interleaved, so frame positions are multiplied by the channel count;
        // otherwise a stereo slice would start at the wrong time and be half as long.
        return new PcmBuffer(pcm.Samples.AsSpan(first * pcm.Channels, count * pcm.Channels).ToArray(), pcm.SampleRate, pcm.Channels);
    }
}
