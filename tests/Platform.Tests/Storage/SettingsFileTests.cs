/*
 * Runs the settings loader against a real settings.json in a temporary folder, through a first
 * run, typed reads, bad content and saves. Two outcomes are kept apart: sections with wrong values
 * are refused with an exception that lists the problems, while a file that cannot be used at all
 * gives the defaults and a notice. Input is written as plain text and results are read with
 * JsonNode or a fresh load, so they do not lean on the object that saved them. One case makes a
 * pipe through libc and so needs a Unix-like system.
 */
using System.Text.Json.Nodes;
using Arrowbeat.Platform.Storage;

namespace Arrowbeat.Platform.Tests.Storage;

public sealed class SettingsFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The config folder does not exist at first, so the first load has to create it along with the
    /// file.
    /// </summary>
    private string SettingsPath => _folder.File(Path.Combine("config", "settings.json"));

    [Fact]
    public void The_first_run_writes_every_known_section_with_its_defaults()
    {
        var settings = SettingsFile.Load(SettingsPath);

        Assert.True(settings.WasCreated);
        var written = JsonNode.Parse(File.ReadAllText(SettingsPath))!.AsObject();
        Assert.True(written["audio"]!["device"]!.GetValue<bool>());
        Assert.Equal(1f, written["audio"]!["musicVolume"]!.GetValue<float>());
        // The indexer gives null both for a missing key and for a JSON null, so either form
        // passes.
        Assert.Null(written["contentServer"]!["address"]);
        Assert.Equal(new AudioSettings(), settings.Get<AudioSettings>());

        var again = SettingsFile.Load(SettingsPath);
        Assert.False(again.WasCreated);
        Assert.Equal(new ContentServerSettings(), again.Get<ContentServerSettings>());
    }

    [Fact]
    public void Values_are_read_typed_and_absent_keys_keep_their_defaults()
    {
        // Only some keys are given: masterVolume is absent from a present section and storage is
        // absent altogether, and both must fall back to defaults.
        Write("""{ "audio": { "device": false, "effectsVolume": 0.25 }, "contentServer": { "address": "http://127.0.0.1:8080/content" } }""");

        var settings = SettingsFile.Load(SettingsPath);

        var audio = settings.Get<AudioSettings>();
        Assert.False(audio.Device);
        Assert.Equal(0.25f, audio.EffectsVolume);
        Assert.Equal(1f, audio.MasterVolume);
        Assert.Equal(new Uri("http://127.0.0.1:8080/content"), settings.Get<ContentServerSettings>().AddressUri);
        Assert.Null(settings.Get<StorageSettings>().DataFolder);
    }

    /// <summary>
    /// Each row pairs a file with phrases that must all appear in one message. The last row has two
    /// faults in different sections, which shows that loading gathers the problems instead of
    /// stopping at the first.
    /// </summary>
    public static TheoryData<string, string[]> BrokenFiles => new()
    {
        { """{ "audio": { "masterVolume": 1.5 } }""", ["section 'audio'", "'masterVolume' is a volume from 0 to 1; found 1.5"] },
        { """{ "audio": { "device": "yes" } }""", ["section 'audio', key 'device'", "wrong type"] },
        { """{ "contentServer": { "address": "ftp://example" } }""", ["'address' is an absolute http or https address"] },
        { """{ "storage": { "dataFolder": "relative/path" } }""", ["'dataFolder' is an absolute folder path"] },
        { """{ "audio": [1, 2] }""", ["section 'audio' must be a JSON object"] },
        { """{ "clock": { "now": "2027-01-05 10:00" } }""", ["section 'clock'", "'now' is an ISO 8601 date and time with an offset", "found '2027-01-05 10:00'"] },
        { """{ "audio": { "musicVolume": -1 }, "contentServer": { "totalTimeoutSeconds": 0 } }""", ["2 problem(s)", "musicVolume", "totalTimeoutSeconds", "remove the file to start with default settings"] },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_wrong_file_is_refused_at_load_naming_the_file_and_each_problem(string contents, string[] expected)
    {
        Write(contents);

        var error = Assert.Throws<SettingsException>(() => SettingsFile.Load(SettingsPath));

        Assert.Contains(SettingsPath, error.Message);
        // Several problems must still fit on one line.
        Assert.DoesNotContain('\n', error.Message);
        foreach (var words in expected) Assert.Contains(words, error.Message);
    }

    /// <summary>A settings file that cannot be used as it stands: made by <c>Break</c>, then what the player is told.</summary>
    public sealed record Unusable(string Name, Action<string> Break, string Title, bool KeptAside, string Says)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// KeptAside is true where there is a file whose contents could be worth keeping, and false
    /// where a folder, a pipe or a blocked path leaves nothing to move.
    /// </summary>
    public static TheoryData<Unusable> UnusableFiles => new()
    {
        new Unusable("an empty file", path => File.WriteAllText(path, ""), "Settings reset", true, "it is empty"),
        new Unusable("a file cut short", path => File.WriteAllText(path, """{ "audio": { "device": true, """), "Settings reset", true, "it is not valid JSON"),
        new Unusable("JSON that is not an object", path => File.WriteAllText(path, """[ "not", "sections" ]"""), "Settings reset", true, "one JSON object of sections"),
        new Unusable("a folder in its place", path => Directory.CreateDirectory(path), "Default settings", false, "a folder stands in its place"),
        new Unusable("a pipe with no writer in its place", MakeFifo, "Default settings", false, "not a regular file"),
        new Unusable("a config folder that cannot be made", path => File.WriteAllText(Path.GetDirectoryName(path)!, "a file where the folder should be"), "Settings not kept", false, "cannot be written"),
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void A_file_that_cannot_be_used_gives_the_defaults_and_one_line_naming_it_and_what_to_do(Unusable c)
    {
        string path = Path.Combine(_folder.Path, "config", "settings.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // This case puts a file at the config folder's own path, so the empty folder made above
        // must go first.
        if (c.Name.Contains("config folder")) Directory.Delete(Path.GetDirectoryName(path)!);
        c.Break(path);
        // Opening a pipe that has no writer would block the test, so its contents are not read.
        byte[]? before = File.Exists(path) && !c.Name.Contains("pipe") ? File.ReadAllBytes(path) : null;

        var settings = SettingsFile.Load(path);
        // Saving is part of the check: it must neither throw where the path cannot be written nor
        // disturb what stands there.
        settings.Save();

        Assert.Equal(new AudioSettings(), settings.Get<AudioSettings>());
        var notice = Assert.IsType<Arrowbeat.Platform.Diagnostics.Notice>(settings.Notice);
        Assert.Equal(c.Title, notice.Title);
        Assert.Contains($"'{path}'", notice.Message);
        Assert.Contains(c.Says, notice.Message);
        Assert.DoesNotContain('\n', notice.Message);
        if (c.KeptAside)
        {
            // Exactly one copy may exist after the load and the save together, and the notice must
            // give its path.
            string aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "settings.json.damaged-*"));
            Assert.Equal(before, File.ReadAllBytes(aside));
            Assert.Contains(aside, notice.Message);
            Assert.Equal(new AudioSettings(), SettingsFile.Load(path).Get<AudioSettings>());
            // The save left a usable file behind, so the player is not told again on the next
            // start.
            Assert.Null(SettingsFile.Load(path).Notice);
        }
        else if (Directory.Exists(path))
        {
            // A settings file or a temporary file written inside the folder would show up here.
            Assert.Empty(Directory.GetFileSystemEntries(path));
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>
    /// The mode is rw-r--r--, before the process umask is applied. mkfifo returns 0 on success, so
    /// a failed setup stops the test here and not as a puzzling later failure.
    /// </summary>
    private static void MakeFifo(string path) => Assert.Equal(0, mkfifo(path, 0b110_100_100));

    [Fact]
    public void Unknown_sections_and_keys_survive_a_save()
    {
        // Neither the ads section nor laterKey is known to the settings types, so both can survive
        // only if saving merges into the JSON that was read.
        Write("""{ "ads": { "network": "house", "fill": 0.8 }, "audio": { "musicVolume": 0.5, "laterKey": [1, 2] } }""");
        var settings = SettingsFile.Load(SettingsPath);

        // The changed copy replaces the whole section object, yet laterKey, which that object does
        // not carry, must remain in the file.
        settings.Set(settings.Get<AudioSettings>() with { MusicVolume = 0.75f });
        settings.Save();

        var written = JsonNode.Parse(File.ReadAllText(SettingsPath))!.AsObject();
        Assert.Equal("house", written["ads"]!["network"]!.GetValue<string>());
        Assert.Equal(2, written["audio"]!["laterKey"]!.AsArray().Count);
        Assert.Equal(0.75f, SettingsFile.Load(SettingsPath).Get<AudioSettings>().MusicVolume);
    }

    [Fact]
    public void The_settings_choose_the_data_folder_only_when_nothing_stronger_did()
    {
        string fromSettings = _folder.File("chosen-data");
        var storage = new StorageSettings { DataFolder = fromSettings };

        // No data folder is passed here, so only the environment variable or the built-in default
        // can have decided it.
        var byDefault = AppFolders.Resolve(contentDir: _folder.Path, configFile: SettingsPath);
        var byOption = AppFolders.Resolve(contentDir: _folder.Path, dataDir: _folder.File("option-data"), configFile: SettingsPath);

        // On a machine where the variable is set, it outranks the settings and this check would
        // not hold. An empty value counts as not set.
        if (Environment.GetEnvironmentVariable(AppFolders.DataFolderVariable) is null or "")
            Assert.Equal(fromSettings, byDefault.WithSettings(storage).DataFolder);
        Assert.Equal(_folder.File("option-data"), byOption.WithSettings(storage).DataFolder);
        // A storage section without a folder leaves the resolved one as it was.
        Assert.Equal(byDefault.DataFolder, byDefault.WithSettings(new StorageSettings()).DataFolder);
    }

    /// <summary>
    /// WriteAllText does not create missing folders, so the config folder is made first.
    /// </summary>
    private void Write(string json)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        File.WriteAllText(SettingsPath, json);
    }
}
