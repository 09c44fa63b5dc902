using System.Text.Json;
using Arrowbeat.Content.Art.Interface;
using Arrowbeat.Content.Art.Stories;

namespace Arrowbeat.Services.House;

/// <summary>One advert of the house network: words and one of the game's pictures, promoting a part of the game.</summary>
public sealed record HouseCreative(string Id, string Headline, string Body, string Picture, string CallToAction)
{
    public const int MaxIdLength = 40;
    public const int MaxHeadlineLength = 48;
    public const int MaxBodyLength = 140;
    public const int MaxCallLength = 20;

    /// <summary>What the house network shows when the content server offers no campaigns: the game's own modes, rivals, wheel and songs.</summary>
    public static readonly IReadOnlyList<HouseCreative> BuiltIn =
    [
        new("modes", "17 ways to play", "Every mode brings its own rival, its own stage and its own songs.", ModeArt.Name("Mode_5"), "Pick a mode"),
        new("wheel", "Spin the lucky wheel", "Spin it for free and win coins, and then more coins.", WheelArt.Wheel, "Spin now"),
        new("rival", "A new rival is waiting", "Hold the beat against the hardest voices in town.", StoryArt.VersusName("Rival21"), "Take them on"),
        new("songs", "Free play", "Any song, any difficulty, no story needed.", ModeArt.Name("Mode_2"), "Play songs"),
        new("gifts", "A gift every day", "Seven days of rewards, the biggest one on day seven.", UiIcons.Name("gift"), "Claim it"),
    ];
}

/// <summary>A campaign list as the content server sends it, or why it is not one.</summary>
public readonly record struct HouseCampaignList(IReadOnlyList<HouseCreative>? Creatives, string? Problem)
{
    public const int MaxCreatives = 50;

    public bool IsValid => Creatives is not null;

    /// <summary>
    /// Reads <c>{"campaigns":[{"id","headline","body","picture","action"}, …]}</c>. A campaign without an id,
    /// headline or picture, or with text past its length limit, makes the whole list invalid, so a half-broken
    /// upload never shows; an empty list is valid (and the built-in creatives stand in). Never throws.
    /// </summary>
    public static HouseCampaignList Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return Invalid("the campaign list is empty");
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("campaigns", out var list))
                return Invalid("the campaign list is not an object with \"campaigns\"");
            if (list.ValueKind != JsonValueKind.Array) return Invalid("\"campaigns\" is not an array");
            if (list.GetArrayLength() > MaxCreatives) return Invalid($"more than {MaxCreatives} campaigns");
            var creatives = new List<HouseCreative>();
            int index = 0;
            foreach (var item in list.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object) return Invalid($"campaign {index} is not an object");
                string? id = Text(item, "id"), headline = Text(item, "headline"), picture = Text(item, "picture");
                string body = Text(item, "body") ?? "", action = Text(item, "action") ?? "Play";
                if (string.IsNullOrWhiteSpace(id) || id.Length > HouseCreative.MaxIdLength) return Invalid($"campaign {index} has no usable \"id\"");
                if (string.IsNullOrWhiteSpace(headline) || headline.Length > HouseCreative.MaxHeadlineLength) return Invalid($"campaign '{id}' has no usable \"headline\"");
                if (string.IsNullOrWhiteSpace(picture)) return Invalid($"campaign '{id}' has no \"picture\"");
                if (body.Length > HouseCreative.MaxBodyLength || action.Length > HouseCreative.MaxCallLength) return Invalid($"campaign '{id}' has text that is too long");
                creatives.Add(new HouseCreative(id, headline, body, picture, action));
                index++;
            }
            return new HouseCampaignList(creatives, null);
        }
        catch (JsonException ex)
        {
            return Invalid($"the campaign list is not JSON ({ex.Message.Split(" Path:")[0].TrimEnd('.')})");
        }
        catch (InvalidOperationException ex)
        {
            return Invalid($"the campaign list has a value of the wrong kind ({ex.Message})");
        }
    }

    private static string? Text(JsonElement item, string name) =>
        item.TryGetProperty(name, out var value) ? value.ValueKind == JsonValueKind.String ? value.GetString() : throw new InvalidOperationException($"\"{name}\" is not a string") : null;

    private static HouseCampaignList Invalid(string problem) => new(null, problem);
}
