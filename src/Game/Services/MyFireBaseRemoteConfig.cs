using Arrowbeat.Platform.Core;

namespace Arrowbeat.Services;

/// <summary>Fetches the remote ad-frequency settings. It registers itself with the global state when it starts.</summary>
public class MyFireBaseRemoteConfig : Behaviour;
