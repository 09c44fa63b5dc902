using Arrowbeat.Platform.Core;

namespace Arrowbeat.Services;

/// <summary>The ad controller: interstitials and rewarded videos. It registers itself with the global state when it starts.</summary>
public class AppLovinMaxAdsController : Behaviour;
