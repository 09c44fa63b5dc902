/*
 * Runs the analyze and import verbs through AppProcess on files made in a fresh temporary folder,
 * and judges them by exit code, printed text and files left behind. The analysis test first
 * synthesizes a WAV whose strike times are known by arithmetic, so the printed times can be
 * checked without a reference recording. The same folder serves as the data directory, so deleting
 * it at the end clears the program's output along with the input.
 */
using System.Globalization;
using Arrowbeat.App.Tests.Window;
using Arrowbeat.Content.Music;
using Arrowbeat.Content.Music.Synthesis;

namespace Arrowbeat.App.Tests.Analysis;

/// <summary>The analysis verbs as a designer runs them: the executable, on a file, without a window.</summary>
public sealed class AnalyzeCommandTests
{
    /// <summary>Four seconds of a 1 kHz tone struck twice a second.</summary>
    private static string PulseFile(string folder)
    {
        const int rate = 44100;
        // Two interleaved channels: 4 * 44100 * 2 = 352800 floats, so frame f occupies indexes 2f
        // and 2f + 1.
        var samples = new float[4 * rate * 2];
        for (int f = 0; f < samples.Length / 2; f++)
        {
            // The age falls back to 0 every half second, which restarts the decay at 0, 0.5 and so
            // on up to 3.5 s: eight strikes. By the end of each half second the envelope is down
            // to exp(-4), about 2% of its start, so the next strike stands out.
            double t = (double)f / rate, age = t % 0.5;
            float v = (float)(0.5 * Math.Exp(-age * 8) * Math.Sin(2 * Math.PI * 1000 * t));
            samples[2 * f] = samples[2 * f + 1] = v;
        }
        string path = Path.Combine(folder, "pulses.wav");
        WavFile.Save(new PcmBuffer(samples, rate, 2), path);
        return path;
    }

    [Fact]
    public void Notes_and_onsets_print_one_time_a_line_and_the_records_are_kept_beside_each_other()
    {
        string folder = Directory.CreateTempSubdirectory("arrowbeat-analyze-").FullName;
        try
        {
            string song = PulseFile(folder);
            string records = Path.Combine(folder, "records");
            var onsets = AppProcess.Run(AppProcess.DefaultTimeout, "analyze", "onsets", song, "--data-dir", folder);
            Assert.Equal(0, onsets.ExitCode);
            var times = Times(onsets.StandardOutput);
            Assert.Equal(8, times.Length);
            // Strike i must be reported within 20 ms of i * 0.5 s; the fourth, for example,
            // between 1.48 and 1.52.
            for (int i = 0; i < times.Length; i++) Assert.InRange(times[i], i * 0.5 - 0.02, i * 0.5 + 0.02);

            var notes = AppProcess.Run(AppProcess.DefaultTimeout, "analyze", "notes", song, "--bpm", "150", "--base-band", "7", "--records", records, "--data-dir", folder);
            Assert.Equal(0, notes.ExitCode);
            var noteTimes = Times(notes.StandardOutput);
            // Band 7 peaks on every strike; the first strike lies within the first beat (0.4 s) and is not a note.
            Assert.Equal(7, noteTimes.Length);
            // Checks the spacing of neighbouring notes, not their absolute times, so a constant
            // delay in peak picking would still pass.
            Assert.All(noteTimes.Zip(noteTimes.Skip(1)), p => Assert.InRange(p.Second - p.First, 0.45, 0.55));
            // The record names come from the song's file name, pulses.wav, so renaming the file in
            // PulseFile changes these three as well.
            Assert.True(File.Exists(Path.Combine(records, "pulses.bands.json")));
            Assert.True(File.Exists(Path.Combine(records, "pulses.peaks.json")));
            Assert.True(File.Exists(Path.Combine(records, "pulses.notes.json")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Importing_a_file_that_is_not_a_song_is_one_line_and_exit_code_1()
    {
        string folder = Directory.CreateTempSubdirectory("arrowbeat-import-").FullName;
        try
        {
            string path = Path.Combine(folder, "letter.ogg");
            File.WriteAllText(path, "Dear player, this is not music.");
            var result = AppProcess.Run(AppProcess.DefaultTimeout, "import", path, "--data-dir", folder);
            Assert.Equal(1, result.ExitCode);
            Assert.Equal("error: 'letter.ogg' is not a sound the game can read.", result.StandardError.Trim());
            // A refused import must not leave an empty folder in the data directory either.
            Assert.False(Directory.Exists(Path.Combine(folder, "imported")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Any line that is not a plain number makes the parse throw, so this also proves that nothing
    /// else is printed to standard output.
    /// </summary>
    private static double[] Times(string output) =>
        [.. output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(l => double.Parse(l, CultureInfo.InvariantCulture))];
}
