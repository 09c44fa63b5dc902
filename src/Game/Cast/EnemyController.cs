using Arrowbeat.Platform.Core;

namespace Arrowbeat.Cast;

/// <summary>Marks an opponent's root object; it does nothing on any frame.</summary>
public sealed class EnemyController : Behaviour;
