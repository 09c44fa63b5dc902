using Arrowbeat.Platform.Core;

namespace Arrowbeat.Shell;

/// <summary>The sound player: menu music and sound effects. It registers itself with the global state when it starts.</summary>
public class SoundManager : Behaviour;
