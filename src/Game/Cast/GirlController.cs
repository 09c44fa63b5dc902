namespace Arrowbeat.Cast;

/// <summary>The companion who stands beside the player; she sings like an opponent when she is the one on stage.</summary>
public sealed class GirlController : BaseEnemy;
