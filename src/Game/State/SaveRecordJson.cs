using System.Text.Json.Serialization;

namespace Arrowbeat.State;

/// <summary>
/// The stored form of the saved records: fields in declaration order, enumerations as their numbers.
/// A field the stored text lacks keeps its default, and keys the record does not have are ignored.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Data_User))]
[JsonSerializable(typeof(List_Data_Song))]
[JsonSerializable(typeof(DataStorySave))]
internal sealed partial class SaveRecordJson : JsonSerializerContext;
