using System.Text.Json;

namespace Arrowbeat.Platform.RemoteConfig;

/// <summary>What a configuration server's answer says: its values, or why it is not one.</summary>
public readonly record struct RemoteConfigAnswer(IReadOnlyDictionary<string, string>? Values, string? Problem)
{
    public bool IsValid => Values is not null;

    /// <summary>
    /// Reads an answer body: one JSON object whose members are strings. Numbers and booleans are taken as
    /// their JSON text (a hand-written file often says 3 for "3"); nested objects, arrays and nulls make
    /// the whole answer invalid rather than guessing what was meant. Never throws.
    /// </summary>
    public static RemoteConfigAnswer Parse(string? body)
    {
        if (string.IsNullOrWhiteSpace(body)) return Invalid("the answer is empty");
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body, new JsonDocumentOptions { AllowTrailingCommas = false, MaxDepth = 8 });
        }
        catch (JsonException ex)
        {
            return Invalid($"the answer is not JSON ({ex.Message.Split(" Path:")[0].TrimEnd('.')})");
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return Invalid($"the answer is a JSON {document.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                switch (member.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        values[member.Name] = member.Value.GetString()!;
                        break;
                    case JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False:
                        values[member.Name] = member.Value.GetRawText();
                        break;
                    default:
                        return Invalid($"the value of '{member.Name}' is a JSON {member.Value.ValueKind.ToString().ToLowerInvariant()}, not a string");
                }
            }
            return new RemoteConfigAnswer(values, null);
        }
    }

    private static RemoteConfigAnswer Invalid(string problem) => new(null, problem);
}
