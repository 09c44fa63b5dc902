using Arrowbeat.Platform.Core;

namespace Arrowbeat.Shell;

/// <summary>The home menu. It registers itself with the global state when it starts.</summary>
public class MenuHome : Behaviour;
