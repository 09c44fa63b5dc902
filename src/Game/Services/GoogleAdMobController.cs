using Arrowbeat.Platform.Core;

namespace Arrowbeat.Services;

/// <summary>The second ad network's controller and its app-open ads. It registers itself with the global state when it starts.</summary>
public class GoogleAdMobController : Behaviour;
