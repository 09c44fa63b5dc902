using System.Text.Json.Serialization;

namespace Arrowbeat.Charts;

// The chart decoders, generated at build time, one per variant (the variants reuse the record names
// Root, Song and Note). Keys are matched exactly; keys the records do not name are ignored and absent
// keys leave their field at its default. A value of the wrong type rejects the chart.

[JsonSourceGenerationOptions(IncludeFields = true, Converters = [typeof(NoteEntryConverter)])]
[JsonSerializable(typeof(RootBattle))]
internal sealed partial class BattleChartJson : JsonSerializerContext;

[JsonSourceGenerationOptions(IncludeFields = true, Converters = [typeof(NoteEntryConverter)])]
[JsonSerializable(typeof(global::Version4.Root))]
internal sealed partial class Version4ChartJson : JsonSerializerContext;

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(global::NoteVer8.Root))]
internal sealed partial class Version8ChartJson : JsonSerializerContext;
