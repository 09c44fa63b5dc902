using System.Text.Json;
using System.Text.Json.Serialization;

namespace Arrowbeat.Content.Music;

/// <summary>
/// A designer's description of one track: everything the composer needs to write its score. Edit the
/// file and rebuild the content to change the song and its charts together.
/// </summary>
/// <param name="id">The track's id, the name its chart files and music asset are keyed by ("track_05").</param>
/// <param name="title">The song's display title.</param>
/// <param name="bpm">Tempo in beats per minute, 80–200.</param>
/// <param name="key">The tonic's note name ("C", "F#", "Bb").</param>
/// <param name="scale">The scale melodies and chords are drawn from.</param>
/// <param name="groove">The drum feel.</param>
/// <param name="swing">How late off-beat eighths fall, as a fraction of a sixteenth (0 straight, up to 0.6).</param>
/// <param name="progression">Scale degrees (0 = tonic) of the chord loop, one chord per bar.</param>
/// <param name="instruments">The voices.</param>
/// <param name="sections">The form, in order.</param>
/// <param name="seed">Seeds every choice the composer makes, so one description always yields one song.</param>
/// <param name="form">The song's shape, by name; its sections spell it out.</param>
public sealed record SongDescription(
    string id,
    string title,
    int bpm,
    string key,
    ScaleKind scale,
    Groove groove,
    double swing,
    IReadOnlyList<int> progression,
    SongInstruments instruments,
    IReadOnlyList<SongSection> sections,
    ulong seed,
    SongForm form = SongForm.callAndResponse)
{
    public const int MinimumBpm = 80;
    public const int MaximumBpm = 200;
    public const double MaximumSwing = 0.6;
    public const int MostKeyShift = 7;

    public static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    private static readonly string[] NoteNames = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];
    private static readonly string[] FlatNames = ["C", "Db", "D", "Eb", "E", "F", "Gb", "G", "Ab", "A", "Bb", "B"];

    /// <summary>Length of the song in bars.</summary>
    [JsonIgnore]
    public int TotalBars => sections.Sum(s => s.bars);

    /// <summary>Seconds per beat.</summary>
    [JsonIgnore]
    public double BeatSeconds => 60.0 / bpm;

    /// <summary>The tonic as a pitch class, 0 = C.</summary>
    [JsonIgnore]
    public int TonicPitchClass
    {
        get
        {
            var i = Array.IndexOf(NoteNames, key);
            if (i < 0) i = Array.IndexOf(FlatNames, key);
            if (i < 0) throw new InvalidDataException($"{id}: expected a note name such as \"C\", \"F#\" or \"Bb\" for 'key', found \"{key}\".");
            return i;
        }
    }

    public static string KeyName(int pitchClass) => NoteNames[((pitchClass % 12) + 12) % 12];

    public static SongDescription Parse(string json, string source)
    {
        SongDescription? song;
        try
        {
            song = JsonSerializer.Deserialize<SongDescription>(json, Json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: expected a song description, but the JSON does not fit it: {e.Message}", e);
        }
        if (song is null) throw new InvalidDataException($"{source}: expected a song description, found null.");
        song.Validate(source);
        return song;
    }

    public string ToJson() => JsonSerializer.Serialize(this, Json) + "\n";

    private void Validate(string source)
    {
        void Require(bool ok, string what)
        {
            if (!ok) throw new InvalidDataException($"{source}: {what}.");
        }

        Require(!string.IsNullOrWhiteSpace(id), "expected an 'id'");
        Require(bpm is >= MinimumBpm and <= MaximumBpm, $"expected 'bpm' in {MinimumBpm}–{MaximumBpm}, found {bpm}");
        Require(swing is >= 0 and <= MaximumSwing, $"expected 'swing' in 0–{MaximumSwing}, found {swing}");
        Require(progression is { Count: > 0 }, "expected at least one chord in 'progression'");
        Require(instruments is not null, "expected 'instruments'");
        foreach (var voice in new[] { instruments!.opponentLead, instruments.playerLead, instruments.bass, instruments.harmony })
            Require(Synthesis.Presets.Names.Contains(voice), $"expected one of the voices {string.Join(", ", Synthesis.Presets.Names)}, found \"{voice}\"");
        Require(Synthesis.DrumKit.Names.Contains(instruments.drums), $"expected one of the drum kits {string.Join(", ", Synthesis.DrumKit.Names)}, found \"{instruments.drums}\"");
        Require(sections is { Count: > 0 } && sections.All(s => s is not null && s.bars > 0), "expected sections with a positive number of bars");
        Require(sections.Any(s => s.kind == SectionKind.player), "expected at least one 'player' section");
        Require(sections.All(s => s.keyShift is >= -MostKeyShift and <= MostKeyShift), $"expected each section's 'keyShift' within ±{MostKeyShift} semitones");
        Require(Enum.IsDefined(form), $"expected a known 'form', found {form}");
        _ = TonicPitchClass;
    }
}
