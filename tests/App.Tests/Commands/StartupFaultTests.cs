/*
 * Each test builds a private folder holding content, data and settings paths, damages one of them,
 * then plays a short headless song through AppProcess and reads the exit code and both output
 * streams. Content is copied from the real folder before it is broken, so the real one stays
 * untouched. The two case records carry the damage as a delegate together with the text the error
 * must contain. The presence of an outcome in standard output tells whether the song was played.
 */
using Arrowbeat.App.Tests.Window;
using Arrowbeat.Platform.Storage;

namespace Arrowbeat.App.Tests.Commands;

/// <summary>
/// The real executable against broken surroundings — content folders, settings files, saved progress, run
/// options: each case ends with its exit code and says what is wrong in one line on stderr, never a stack trace.
/// </summary>
public sealed class StartupFaultTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test case, so each case starts with an empty folder and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("arrowbeat-faults-").FullName;

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so the folder is
        // then left in the temporary directory.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// These three paths do not exist at first; each test creates the ones it needs, and Play
    /// accepts the rest as missing.
    /// </summary>
    private string Content => Path.Combine(_root, "content");
    private string Data => Path.Combine(_root, "data");
    private string Settings => Path.Combine(_root, "settings.json");

    /// <summary>
    /// Autoplay and a two second length let the song end by itself with a win. Data and settings
    /// always point into the private folder, so a run cannot read or change the progress of the
    /// person running the tests.
    /// </summary>
    private AppProcess.Result Play(params string[] extra) => AppProcess.Run(AppProcess.DefaultTimeout,
        ["play", "--song", "track_01", "--difficulty", "easy", "--headless", "--autoplay", "--length", "2",
         "--data-dir", Data, "--config", Settings, .. extra]);

    /// <summary>A broken content folder, made from a copy of the real one by <c>Break</c>.</summary>
    public sealed record ContentCase(string Name, Action<string> Break, string Says)
    {
        /// <summary>
        /// The test runner shows this text for the case instead of the record's members and
        /// delegate.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Each delegate receives the path of the copied folder. The cases go from no folder at all to
    /// a single reference to a song that is not in the catalogue.
    /// </summary>
    public static TheoryData<ContentCase> ContentCases => new()
    {
        new ContentCase("no content folder", folder => Directory.Delete(folder, recursive: true), "does not exist"),
        new ContentCase("an empty content folder", folder => { Directory.Delete(folder, recursive: true); Directory.CreateDirectory(folder); }, "is empty"),
        new ContentCase("a catalogue entry of the wrong kind", folder => Replace(Path.Combine(folder, "catalogues", "backgrounds.json"), "\"idMusic\": \"track_01\"", "\"idMusic\": \"track_999\""),
            "has a broken catalogue: catalogues/backgrounds.json, entry $.listBg"),
        new ContentCase("no gameplay.json", folder => File.Delete(Path.Combine(folder, "gameplay.json")), "has no gameplay.json"),
    };

    [Theory]
    [MemberData(nameof(ContentCases))]
    public void A_broken_content_folder_is_one_line_and_exit_code_2(ContentCase c)
    {
        // The copy must come first, since the delegates delete or edit files that have to exist.
        CopyContent();
        c.Break(Content);

        var run = Play("--content-dir", Content);

        Assert.Equal(2, run.ExitCode);
        string line = Assert.Single(Lines(run.StandardError));
        Assert.StartsWith($"error: The content folder '{Content}' ", line);
        Assert.Contains(c.Says, line);
        Assert.Contains("--content-dir", line);
        // No outcome means the run stopped before the song was played.
        Assert.DoesNotContain("\"outcome\"", run.StandardOutput);
    }

    [Fact]
    public void With_the_log_on_a_broken_content_folder_also_gives_its_details()
    {
        CopyContent();
        File.Delete(Path.Combine(Content, "gameplay.json"));

        var run = Play("--content-dir", Content, "--log");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("has no gameplay.json", run.StandardError);
        // The exception type appears here because of --log; without it the same fault has to fit
        // in one line.
        Assert.Contains("FileNotFoundException", run.StandardError);
    }

    [Fact]
    public void A_song_description_that_does_not_parse_fails_the_load_at_once_with_its_cause()
    {
        CopyContent();
        // The text is broken twice, with no closing brace and a word where the tempo should be a
        // number, so it cannot be read as a song description.
        File.WriteAllText(Path.Combine(Content, "songs", "track_01.json"), "{\"id\": \"track_01\", \"bpm\": \"fast\"");

        var run = Play("--content-dir", Content);

        Assert.Equal(2, run.ExitCode);
        string line = Assert.Single(Lines(run.StandardError));
        // A song that fails to load is reported as a notice, unlike the error prefix of a broken
        // content folder, though both exit with 2.
        Assert.StartsWith("notice: The song could not be loaded: The music 'Music/track_01' has no usable song description:", line);
        Assert.Contains("songs/track_01.json", line);
    }

    /// <summary>A settings file the game cannot use as it stands; the game plays on with the defaults and says so.</summary>
    public sealed record SettingsCase(string Name, Action<string> Break, int ExitCode, string Says)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// An unreadable file falls back to the defaults and the song plays, exit code 0. A readable
    /// file with a value out of range, here a volume of 7 where 1 is the most, stops the run with
    /// exit code 1.
    /// </summary>
    public static TheoryData<SettingsCase> SettingsCases => new()
    {
        new SettingsCase("an empty file", path => File.WriteAllText(path, ""), 0, "was damaged (it is empty); it was kept as"),
        new SettingsCase("a folder in its place", path => Directory.CreateDirectory(path), 0, "cannot be read (a folder stands in its place), so the game plays with default settings"),
        new SettingsCase("a value out of range", path => File.WriteAllText(path, """{ "audio": { "musicVolume": 7 } }"""), 1, "has 1 problem(s): section 'audio': 'musicVolume' is a volume from 0 to 1; found 7."),
    };

    [Theory]
    [MemberData(nameof(SettingsCases))]
    public void A_settings_file_that_cannot_be_used_is_one_line_naming_it(SettingsCase c)
    {
        // The settings path does not exist yet, so each delegate creates the file or folder it
        // needs.
        c.Break(Settings);

        var run = Play();

        // Compared inside Assert.True so that a failure shows what the program printed instead of
        // just two numbers.
        Assert.True(c.ExitCode == run.ExitCode, run.StandardError);
        string line = Assert.Single(Lines(run.StandardError));
        // The expected text has to follow the quoted path directly, so each case's wording starts
        // where the path ends.
        Assert.Contains($"The settings file '{Settings}' {c.Says}", line);
        // A win must be reported exactly when the case expects exit code 0.
        Assert.Equal(c.ExitCode == 0, run.StandardOutput.Contains("\"outcome\":\"win\""));
    }

    [Fact]
    public void A_damaged_store_is_moved_aside_byte_for_byte_said_in_one_line_and_the_song_plays()
    {
        // The constructor makes the root alone, so the data folder has to exist before the store
        // file can be written into it.
        Directory.CreateDirectory(Data);
        byte[] damaged = "this is not a database at all"u8.ToArray();
        File.WriteAllBytes(Path.Combine(Data, PreferenceStoreOpener.FileName), damaged);

        var run = Play();

        Assert.True(run.ExitCode == 0, run.StandardError);
        string line = Assert.Single(Lines(run.StandardError));
        Assert.StartsWith("notice: Your saved progress was damaged and could not be read. It was kept as '", line);
        // Exactly one file may be set aside, and the notice must give its full path so the player
        // can find it.
        string aside = Assert.Single(Directory.GetFiles(Data, PreferenceStoreOpener.FileName + ".damaged-*"));
        Assert.Contains(aside, line);
        // The damaged bytes must survive unchanged, as they may be the sole copy of the player's
        // progress.
        Assert.Equal(damaged, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_recording_that_cannot_be_written_is_refused_before_the_song_starts()
    {
        // The parent folder is missing, so the file cannot be created; the program must say so
        // instead of creating the folder.
        string record = Path.Combine(_root, "no-such-folder", "run.jsonl");

        var run = Play("--record", record);

        Assert.Equal(1, run.ExitCode);
        string line = Assert.Single(Lines(run.StandardError));
        Assert.StartsWith($"error: --record '{record}' cannot be written", line);
        Assert.DoesNotContain("\"outcome\"", run.StandardOutput);
    }

    private void CopyContent()
    {
        // Takes the content folder the app itself finds by default, so these tests need one to be
        // present.
        string source = AppFolders.FindDefaultContentFolder();
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders such as songs and catalogues in place under the
            // copy.
            string target = Path.Combine(Content, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Copying onto an existing file throws, so this can run once per test.
            File.Copy(file, target);
        }
    }

    private static void Replace(string path, string what, string with)
    {
        string text = File.ReadAllText(path);
        // Fails if the text is no longer there; otherwise a change in the real content would leave
        // the copy unbroken and the case would test nothing.
        Assert.Contains(what, text);
        File.WriteAllText(path, text.Replace(what, with));
    }

    /// <summary>
    /// Trimming also removes the carriage return of Windows line ends, and blank lines do not count
    /// towards the one line expected.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
