using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.Assets;

/// <summary>What an instantiation needs beside its key: a template known in advance, if any, and the parent of the clone.</summary>
internal sealed record InstantiateRequest(Template? Template, Transform? Parent);
