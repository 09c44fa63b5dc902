/*
 * Renders a slice of one designed song, encodes it in four formats and puts the files through the
 * importer. ImportFiles does the slow rendering and encoding once, and the tests share its paths
 * and its fairness checker. Tests that call Import directly give it a fresh data folder and delete
 * it in a finally block, so ids start from FirstId each time. The rest play the resulting charts
 * with the bot, or drop a file onto the song list and follow it through the menus into gameplay.
 */
using System.Diagnostics;
using Arrowbeat.Content.Charts;
using Arrowbeat.Content.Music;
using Arrowbeat.Content.Music.Synthesis;
using Arrowbeat.Content.Tuning;
using Arrowbeat.Game.Tests.Gameplay;
using Arrowbeat.Gameplay;
using Arrowbeat.Import;
using Arrowbeat.Platform.Storage;

namespace Arrowbeat.Game.Tests.Import;

/// <summary>One of our songs, 25 seconds of it, as a WAV file and encoded by the Debian tools into the other formats.</summary>
public sealed class ImportFiles : IDisposable
{
    public const double Seconds = 25;

    public ImportFiles()
    {
        Folder = Directory.CreateTempSubdirectory("arrowbeat-import-").FullName;
        ContentFolder = AppFolders.FindDefaultContentFolder();
        var song = SongLibrary.Load(ContentFolder, "track_05");
        Bpm = song.bpm;
        var pcm = new Synthesizer().Render(Composer.Compose(song));
        // Both numbers are in frames, one sample per channel: at 44,100 Hz the slice would skip
        // 352,800 frames and keep 1,102,500.
        int first = 8 * pcm.SampleRate, count = (int)(Seconds * pcm.SampleRate);
        // Samples are interleaved, so the offset and the length are multiplied by the channel
        // count; without that a stereo slice would be half as long and start too early.
        var slice = new PcmBuffer(pcm.Samples.AsSpan(first * pcm.Channels, count * pcm.Channels).ToArray(), pcm.SampleRate, pcm.Channels);
        Wav = Path.Combine(Folder, "ferry.wav");
        WavFile.Save(slice, Wav);
        Ogg = Encode("sox", [Wav, Path.Combine(Folder, "ferry.ogg")]);
        Mp3 = Encode("lame", ["--quiet", Wav, Path.Combine(Folder, "ferry.mp3")]);
        // The one tool here given its output through -o, which Encode looks for when it works out
        // the path to return.
        Flac = Encode("flac", ["--silent", "-f", Wav, "-o", Path.Combine(Folder, "ferry.flac")]);
        Checker = new ChartBuild(ContentFolder).Checker;
    }

    public string Folder { get; }
    public string ContentFolder { get; }
    public int Bpm { get; }
    public string Wav { get; }
    public string Ogg { get; }
    public string Mp3 { get; }
    public string Flac { get; }
    public FairnessChecker Checker { get; }

    public string File(string name) => Path.Combine(Folder, name);

    /// <summary>
    /// Runs one command-line encoder and returns the path it wrote. The tool must be installed: a
    /// missing one makes Process.Start throw, and a non-zero exit code fails the assertion with the
    /// tool's error text.
    /// </summary>
    private static string Encode(string tool, string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string errors = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{tool} failed: {errors}");
        // Takes the argument after -o if there is one, which gives ferry.flac for flac. The sox
        // and lame calls have no -o, so the sequence runs empty and the last argument is returned.
        return arguments.SkipWhile(a => a != "-o").Skip(1).FirstOrDefault() ?? arguments[^1];
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}

/// <summary>
/// As a class fixture, one ImportFiles is built for the class and handed to each test instance, so
/// the encoders run once and not per test.
/// </summary>
public sealed class ImportTests(ImportFiles files) : IClassFixture<ImportFiles>
{
    public static TheoryData<string> Formats => new() { "wav", "ogg", "mp3", "flac" };

    /// <summary>
    /// This method hides the Path class inside these tests, which is why they write System.IO.Path
    /// in full.
    /// </summary>
    private string Path(string format) => format switch
    {
        "wav" => files.Wav,
        "ogg" => files.Ogg,
        "mp3" => files.Mp3,
        _ => files.Flac,
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Every_format_becomes_a_song_with_fair_rated_charts_at_three_difficulties_at_the_songs_tempo(string format)
    {
        string data = Directory.CreateTempSubdirectory("arrowbeat-import-data-").FullName;
        try
        {
            var song = new SongImporter(files.Checker).Import(Path(format), data);
            Assert.Equal(SongImporter.FirstId, song.id);
            Assert.Equal("ferry", song.title);
            // The importer is given only the audio path and the data folder, so the tempo has to
            // come out of the sound itself. One beat per minute either way is accepted.
            Assert.InRange(song.bpm, files.Bpm - 1, files.Bpm + 1);
            // The tolerance leaves room for lossy formats, whose encoders can pad the sound at its
            // ends.
            Assert.InRange(song.seconds, ImportFiles.Seconds - 0.1, ImportFiles.Seconds + 0.1);

            string folder = System.IO.Path.Combine(SongImporter.Root(data), song.id.ToString());
            Assert.True(File.Exists(System.IO.Path.Combine(folder, "audio." + format)));
            // Listing reads the data folder again, so equal ratings show that they were stored and
            // not just returned.
            var listed = Assert.Single(SongImporter.List(data));
            Assert.Equal(song.ratings, listed.ratings);

            // Reading each file by its expected name also proves that it exists, since a missing
            // one throws here.
            var charts = Difficulties.All.Select(d => (d, text: File.ReadAllText(System.IO.Path.Combine(folder, $"{song.TrackId}{d.FileSuffix()}.json")))).ToList();
            // Harder charts are denser and rated higher, each rated by the game's own figure.
            Assert.True(song.ratings[0] < song.ratings[1] && song.ratings[1] < song.ratings[2], string.Join(", ", song.ratings));
            Assert.All(charts, c => Assert.Contains("\"mustHitSection\": true", c.text));

            // A second import gets the next id.
            Assert.Equal(SongImporter.FirstId + 1, new SongImporter(files.Checker).Import(files.Wav, data).id);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_charts_pass_the_fairness_checker_and_the_perfect_bot_clears_each_difficulty()
    {
        using var clip = Platform.Audio.AudioClip.Load(files.Wav);
        var charts = new SongImporter(files.Checker).Charts(clip, SongImporter.FirstId, out var tempo);
        Assert.Equal(3, charts.Count);
        foreach (var chart in charts)
        {
            // The checker's reasons are joined into the failure message, so a broken rule can be
            // read straight from the test output.
            var problems = files.Checker.Check(chart);
            Assert.True(problems.Count == 0, string.Join("\n", problems.Select(p => p.reason)));
            Assert.Equal(0, chart.leftOut);
            var notes = chart.Notes;
            // A chart with few or no player notes could pass the checker and be won without
            // proving anything, hence the minimum of ten.
            Assert.True(notes.Count(n => n.mustPress) >= 10, $"{chart.difficulty} has {notes.Count(n => n.mustPress)} player notes");

            using var fx = new GameplayFixture { Options = new GameplayRunOptions { Autoplay = true }, SongSeconds = clip.LengthSeconds };
            // Passes the notes on as time in ms, lane, whether the player presses it, and hold
            // length in ms. SongSeconds above is the clip's own length, so the played song lasts
            // as long as the imported one.
            var game = fx.Start([.. notes.Select(n => ((float)n.timeMs, n.lane, n.mustPress, (float)n.holdMs))]);
            var tally = new QuickPlayTally(game);
            fx.RunCountIn();
            Assert.True(fx.Host.StepUntil(() => tally.Summary is not null, 100_000, GameplayFixture.Frame), "the song never ended");
            var s = tally.Summary!;
            Assert.Equal("win", s.outcome);
            Assert.Equal(0, s.misses);
            // Stricter than having no misses: every player note must land in the Sick count, so a
            // note the bot hits late fails the test.
            Assert.Equal(s.playerNotes, s.hits.Sick);
        }
    }

    [Fact]
    public void A_file_dropped_onto_the_song_list_becomes_a_song_in_it_that_plays_through_the_loading_screen()
    {
        using var f = new Menus.MenuFixture().Boot();
        f.Game.Click("btnSongs");
        var list = f.Songs;
        Assert.True(list.isOpen());
        // The drop handler sits on the same object as the song list, so it is fetched from there.
        var drop = list.SceneObject.GetComponent<SongDrop>()!;
        f.Click(list, "Import");
        Assert.Equal(SongDrop.HowTo, list.txtSongError!.Text);

        f.Input.DropFile(files.Mp3);
        f.Step();
        Assert.True(drop.Busy);
        // The import runs on a worker in real time while the window goes on drawing.
        var clock = Stopwatch.StartNew();
        // The limit is real time, because stepping frames does not speed up the worker; the short
        // sleep leaves it the processor. If the time runs out the loop just ends, and the checks
        // below fail.
        while (drop.Busy && clock.Elapsed < TimeSpan.FromSeconds(90))
        {
            f.Step();
            Thread.Sleep(5);
        }
        f.Step();
        // An enum can hold a number it has no name for, so an imported id travels through the game
        // as an ID_MUSIC.
        var mine = (Arrowbeat.State.ID_MUSIC)SongImporter.FirstId;
        Assert.Equal(mine, list._data[^1].iD_MUSIC);
        Assert.Equal(mine, f.State.iD_MUSIC);
        Assert.StartsWith("'ferry' is in the list", list.txtSongError!.Text);

        // It plays as any song does: Play loads its chart from the data folder, the loading screen fetches its music.
        f.Click(list, "Play");
        f.ReachGamePlay();
        // The music is cached under the imported track's id, which shows that the loading screen
        // fetched this song and not a designed one.
        Assert.Equal(SongImporter.TrackIdOf(SongImporter.FirstId), f.State.acMusicCache!.Name);
        Assert.InRange(f.State.acMusicCache.LengthSeconds, ImportFiles.Seconds - 0.2, ImportFiles.Seconds + 0.2);
        Assert.True(f.StepUntil(() => GameManger.THIS.isStart, 600), "the song never started");
        Assert.Null(GameManger.THIS.StartError);
    }

    /// <summary>
    /// Each row is a file name, its bytes and part of the expected message. The last two begin with
    /// the markers ID3 and fLaC but hold no sound, so they must be turned down when they are read,
    /// not by their name.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "notes.txt", "not a song"u8.ToArray(), "is not a WAV, OGG, MP3 or FLAC file" },
        { "empty.wav", [], "is empty" },
        { "text.mp3", "ID3? no, just text pretending to be a song"u8.ToArray(), "is not a sound the game can read" },
        { "broken.flac", "fLaC but nothing after it"u8.ToArray(), "is not a sound the game can read" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_cannot_be_a_song_says_why_and_leaves_nothing_behind(string name, byte[] bytes, string reason)
    {
        string data = Directory.CreateTempSubdirectory("arrowbeat-import-data-").FullName;
        string path = files.File(name);
        File.WriteAllBytes(path, bytes);
        try
        {
            // Throws accepts exactly this exception type, so a decoder's own exception escaping
            // from Import would fail the test.
            var error = Assert.Throws<ImportException>(() => new SongImporter(files.Checker).Import(path, data));
            Assert.Contains(reason, error.Message);
            // The input sits in the shared folder, not in the data folder, so a song listed here
            // could only come from the failed import.
            Assert.Empty(SongImporter.List(data));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// 1200 s divided by 60 gives the 20 minutes in the first message; 3 s falls under the 10 s
    /// minimum named in the second.
    /// </summary>
    [Theory]
    [InlineData(1200, "lasts 20 minutes")]
    [InlineData(3, "a song needs at least 10 s")]
    public void A_song_too_long_or_too_short_is_refused_by_its_length(int seconds, string reason)
    {
        string data = Directory.CreateTempSubdirectory("arrowbeat-import-data-").FullName;
        string path = files.File($"tone-{seconds}.wav");
        // Mono at 8 kHz keeps twenty minutes small.
        var samples = new float[seconds * 8000];
        // A plain 440 Hz tone at 0.3 of full level, readable as sound, so that its length is what
        // gets it refused. Twenty minutes come to 9,600,000 samples.
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.3f * MathF.Sin(2 * MathF.PI * 440 * i / 8000);
        WavFile.Save(new PcmBuffer(samples, 8000, 1), path);
        try
        {
            var error = Assert.Throws<ImportException>(() => new SongImporter(files.Checker).Import(path, data));
            Assert.Contains(reason, error.Message);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
