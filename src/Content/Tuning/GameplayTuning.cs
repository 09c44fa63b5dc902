using System.Text.Json;
using System.Text.Json.Serialization;

namespace Arrowbeat.Content.Tuning;

/// <summary>
/// The gameplay scene's designer values, read from <c>content/gameplay.json</c>: the scene is built from
/// exactly these numbers and the chart checker proves its charts fair against them. World units are those
/// of the gameplay camera at orthographic size <see cref="cameraSize"/>, whose 16:9 view spans
/// 8.9 units either side of <see cref="laneCentreX"/> and y ∈ [−5, 5].
/// </summary>
/// <param name="cameraSize">
/// Orthographic half-height the layout is drawn for. 5 is the size the story screen's songs use, so the
/// layout fills that view exactly; the larger sizes of other origins show the same layout with more stage
/// around it.
/// </param>
/// <param name="referenceWidth">Canvas reference width in pixels; with <paramref name="referenceHeight"/> a 16:9 frame, the game's default window.</param>
/// <param name="referenceHeight">Canvas reference height in pixels.</param>
/// <param name="speedMoveArrow">
/// Seconds a note travels from its lane button to its receptor before the difficulty's speed factor.
/// 1.8 s gives a reader about four beats of warning at 130 BPM: long enough to read a phrase, short
/// enough that notes move briskly over the 7.4 units of travel.
/// </param>
/// <param name="timeUserTouch">
/// Seconds by which notes arrive after their chart time. 0: the song clock follows the position the
/// sound device has actually played, so a note centred on its chart time is centred on what is heard;
/// any other value would put every note behind its sound.
/// </param>
/// <param name="speedAnim">Playback speed of the count-in; 1.25 makes it last 3 / 1.25 = 2.4 s, a cue every 0.6 s, close to a beat at 100 BPM.</param>
/// <param name="valueScaleButton">Scale of a pressed lane button: 1.2 is a clear but small swell that stays inside the lane's spacing.</param>
/// <param name="distanceTwoArrowOffset">World units a player note travels beyond its receptor: 2 carries it past the top of the view before it vanishes.</param>
/// <param name="lanes">
/// The four lanes, left to right. The gameplay camera looks at their centre (see <see cref="laneCentreX"/>),
/// so the lanes stand in the middle of the view with the opponent on the left and the player on the right.
/// They are centred at x = 3.8 rather than 0 because the two large opponents stand at fixed places,
/// x = −2.3 and −1.86, and reach about 3.2 units to their right: the lanes begin just clear of them.
/// Spacing 1.3 units: a head at the larger note scale (0.66 × 1.8 = 1.19 wide) still leaves a gap. Buttons
/// at y = −3.65 leave a strip of about 59 pixels of a 720-pixel view below them (with a pressed button's
/// swell, about 52) for a banner; receptors at y = 3.75 leave the top for the balance bar and labels, so the
/// travel is 7.4.
/// </param>
/// <param name="receptorArea">
/// The receptor's overlap area in world units, fixed (its pulses are drawn only). 0.2 high: a note counts
/// as inside only while its own hit area spans the receptor line, so consecutive notes of one lane are
/// rarely inside together, while a press still finds a tap from 0.85 units before to 0.85 after centre.
/// 1.1 wide, less than the lane spacing, so no note can touch a neighbouring receptor.
/// </param>
/// <param name="noteScale">Scale of every note object.</param>
/// <param name="noteScaleRival13">Scale of every note object while the opponent Rival13 sings: that character's stage is seen from farther away.</param>
/// <param name="tapArea">Hit area of a note without a tail, in note-local units.</param>
/// <param name="hold">How hold notes' tails and hit areas grow with their length.</param>
public sealed record GameplayTuning(
    float cameraSize,
    int referenceWidth,
    int referenceHeight,
    float speedMoveArrow,
    float timeUserTouch,
    float speedAnim,
    float valueScaleButton,
    float distanceTwoArrowOffset,
    IReadOnlyList<LanePlacement> lanes,
    AreaSize receptorArea,
    float noteScale,
    float noteScaleRival13,
    AreaSize tapArea,
    HoldShape hold)
{
    /// <summary>The file's name inside the content folder.</summary>
    public const string FileName = "gameplay.json";

    public const int LaneCount = 4;

    private static readonly JsonSerializerOptions Json = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>World distance from the left lane button to the left receptor: the travel of every note.</summary>
    public float distanceTwoArrow
    {
        get
        {
            var left = lanes[0];
            var dx = left.receptor.x - left.button.x;
            var dy = left.receptor.y - left.button.y;
            return MathF.Sqrt(dx * dx + dy * dy);
        }
    }

    /// <summary>The middle of the four lanes, where the gameplay camera looks.</summary>
    public float laneCentreX => (lanes[0].button.x + lanes[LaneCount - 1].button.x) / 2f;

    /// <summary>Reads the values from the content folder.</summary>
    public static GameplayTuning Load(string contentFolder) => Parse(File.ReadAllText(Path.Combine(contentFolder, FileName)), FileName);

    /// <summary>Parses and checks the values; <paramref name="source"/> names the text in error messages.</summary>
    public static GameplayTuning Parse(string json, string source = FileName)
    {
        GameplayTuning? tuning;
        try
        {
            tuning = JsonSerializer.Deserialize<GameplayTuning>(json, Json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: expected the gameplay tuning record, but the JSON does not fit it: {e.Message}", e);
        }
        if (tuning is null) throw new InvalidDataException($"{source}: expected the gameplay tuning record, found null.");
        tuning.Validate(source);
        return tuning;
    }

    private void Validate(string source)
    {
        void Require(bool ok, string what)
        {
            if (!ok) throw new InvalidDataException($"{source}: {what}.");
        }

        var placed = lanes ?? [];
        Require(placed.Count == LaneCount, $"expected {LaneCount} lanes, found {placed.Count}");
        for (var i = 0; i < LaneCount; i++)
        {
            var lane = placed[i];
            Require(lane?.lane == i, $"expected lane {i} at position {i} of 'lanes', found lane {lane?.lane}");
            Require(lane?.button is not null && lane.receptor is not null, $"lane {i} needs both a 'button' and a 'receptor' position");
        }
        Require(speedMoveArrow is > 0 and <= 3, $"'speedMoveArrow' must lie in (0, 3] seconds, found {speedMoveArrow}");
        Require(timeUserTouch is >= 0 and <= 1, $"'timeUserTouch' must lie in [0, 1] seconds, found {timeUserTouch}");
        Require(speedAnim is > 0 and <= 5, $"'speedAnim' must lie in (0, 5], found {speedAnim}");
        Require(receptorArea is { width: > 0, height: > 0 }, "'receptorArea' needs a positive width and height");
        Require(tapArea is { width: > 0, height: > 0 }, "'tapArea' needs a positive width and height");
        Require(noteScale > 0 && noteScaleRival13 > 0, "note scales must be positive");
        Require(hold is { tailUnitsPerSecond: > 0, areaWidth: > 0 }, "'hold' needs a positive 'tailUnitsPerSecond' and 'areaWidth'");
        Require(distanceTwoArrow > 0, "the left lane's button and receptor must not coincide");
        Require(cameraSize > 0 && referenceWidth > 0 && referenceHeight > 0, "camera size and reference resolution must be positive");
    }
}
