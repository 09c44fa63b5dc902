using Arrowbeat.Platform.Core;

namespace Arrowbeat.Shell;

/// <summary>The loading screen: every scene change and the fetching of a song's assets go through it. It registers itself with the global state when it starts.</summary>
public class Loading : Behaviour;
