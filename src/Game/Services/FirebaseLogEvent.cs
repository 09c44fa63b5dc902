using Arrowbeat.Platform.Core;

namespace Arrowbeat.Services;

/// <summary>Reports analytics events. It registers itself with the global state when it starts.</summary>
public class FirebaseLogEvent : Behaviour;
