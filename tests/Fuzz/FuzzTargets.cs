using System.Text;
using System.Text.Json;
using Arrowbeat.Charts;
using Arrowbeat.Gameplay;
using Arrowbeat.Platform.RemoteConfig;
using Arrowbeat.Platform.Storage;
using Arrowbeat.Services;
using Arrowbeat.Services.House;
using Arrowbeat.Soundtrack;
using Arrowbeat.State;

namespace Arrowbeat.Fuzz;

/// <summary>
/// One reader of outside input under the fuzzer: what it runs on an input, and the exceptions that are its
/// clear answer to a bad one. Any other exception, or a hang, is a fault.
/// </summary>
public sealed record FuzzTarget(string Name, Action<byte[]> Run, Type[] ClearErrors, Func<IEnumerable<byte[]>> Seeds)
{
    public bool IsClear(Exception ex) => ClearErrors.Any(t => t.IsInstanceOfType(ex));
}

public static class FuzzTargets
{
    public static readonly IReadOnlyList<FuzzTarget> All =
    [
        Chart("chart-battle", ChartVariant.Battle),
        Chart("chart-version4", ChartVariant.Version4),
        Chart("chart-version8", ChartVariant.Version8),
        new("records", Records, [typeof(JsonException)], RecordSeeds),
        new("settings", Settings, [typeof(SettingsException)], SettingsSeeds),
        new("remote-config", RemoteConfig, [], () => [Utf8("""{"AdSetting_level":"3,15,35,60,100,200","AdSetting_play":"3,2,2,2,2,2","AdSetting_time_normal":"45,45,50,55,55,60"}""")]),
        new("ad-server", AdServer, [], () => [Utf8("""{"campaigns":[{"id":"winter","headline":"Winter nights","body":"A new week of songs.","picture":"mode_Mode_9","action":"Play"}]}""")]),
        new("replay", Replay, [typeof(FormatException)], () => [Utf8("{\"t\": 1.5, \"lane\": 0, \"down\": true}\n{\"t\": 1.75, \"lane\": 0, \"down\": false}\n{\"t\": 2, \"lane\": 3, \"down\": true}\n")]),
    ];

    public static FuzzTarget Named(string name) =>
        All.FirstOrDefault(t => t.Name == name) ?? throw new ArgumentException($"no fuzz target '{name}'; the targets are {string.Join(", ", All.Select(t => t.Name))}");

    /// <summary>Where a target's seed files and its regression fixtures lie beside the assembly.</summary>
    public static string CorpusFolder(string name) => Path.Combine(AppContext.BaseDirectory, "corpus", name);
    public static string RegressionFolder(string name) => Path.Combine(AppContext.BaseDirectory, "regressions", name);

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    private static IEnumerable<byte[]> Files(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder).Order(StringComparer.Ordinal).Select(File.ReadAllBytes) : [];

    // A chart is decoded as the game decodes it, then its notes are built as the song does.
    private static FuzzTarget Chart(string name, ChartVariant variant) =>
        new(name, input => DecodedChart.Read(variant, input).Notes(), [typeof(JsonException), typeof(ChartFormatException)], () => Files(CorpusFolder(name)));

    private static void Records(byte[] input)
    {
        // The three stored records, each as the start-up load reads it and checks it whole.
        string text = Encoding.UTF8.GetString(input);
        var user = JsonSerializer.Deserialize(text, SaveRecordJson.Default.Data_User);
        _ = user?.iD_MUSIC;
        var songs = JsonSerializer.Deserialize(text, SaveRecordJson.Default.List_Data_Song);
        if (songs?.listDataSong is { } list) foreach (var song in list) _ = song?.IsUnlocked;
        var story = JsonSerializer.Deserialize(text, SaveRecordJson.Default.DataStorySave);
        _ = story?.listStorySave?.Count;
    }

    private static IEnumerable<byte[]> RecordSeeds() =>
    [
        Utf8(ObjectPooling.ToStoredText(new Data_User { sumCoin = 120, iD_MUSIC = ID_MUSIC.track_02 })),
        Utf8(ObjectPooling.ToStoredText(new List_Data_Song { listDataSong = [new Data_Song { iD_MUSIC = ID_MUSIC.track_03, type_Unlock = Type_Unlock.UNLOCK }] })),
        Utf8(ObjectPooling.ToStoredText(new DataStorySave { listStorySave = [new StoryEmptySave { idStory = ID_STORY.Week_1, isUnlock = true }] })),
    ];

    private static readonly string s_settingsFolder = Directory.CreateTempSubdirectory("arrowbeat-fuzz-settings-").FullName;

    private static void Settings(byte[] input)
    {
        RegisterSettings();
        string path = Path.Combine(s_settingsFolder, "settings.json");
        File.WriteAllBytes(path, input);
        SettingsFile.Load(path);
        // A damaged file is renamed aside: keep the folder from filling over a long run.
        foreach (var aside in Directory.GetFiles(s_settingsFolder)) File.Delete(aside);
    }

    private static void RegisterSettings()
    {
        SoundtrackSetup.RegisterSettings();
        SettingsFile.RegisterSection<StoreSettings>();
    }

    private static IEnumerable<byte[]> SettingsSeeds()
    {
        RegisterSettings();
        string path = Path.Combine(s_settingsFolder, "defaults.json");
        File.Delete(path);
        SettingsFile.Load(path);
        byte[] defaults = File.ReadAllBytes(path);
        File.Delete(path);
        return [defaults];
    }

    private static void RemoteConfig(byte[] input)
    {
        // The answer as the service reads it, then the ad settings as the game takes them from it.
        var answer = RemoteConfigAnswer.Parse(Encoding.UTF8.GetString(input));
        if (answer.Values is not { } values) return;
        var config = new MyFireBaseRemoteConfig();
        MyFireBaseRemoteConfig.TryParseLists(values.GetValueOrDefault(config.adSettingLevel), values.GetValueOrDefault(config.adSettingPlay),
            values.GetValueOrDefault(config.adSettingTimeNormal), out _, out _, out _, out _);
    }

    private static void AdServer(byte[] input) => HouseCampaignList.Parse(Encoding.UTF8.GetString(input));

    private static void Replay(byte[] input)
    {
        using var reader = new StreamReader(new MemoryStream(input), Encoding.UTF8);
        LaneEventFile.Parse(reader, "fuzz.jsonl");
    }
}
