namespace Arrowbeat.Platform.Ads;

/// <summary>
/// Whether a full-screen ad (interstitial, rewarded video, app-open) covers the game now. On a phone such an ad
/// takes the app away and the game stops by itself; on the desktop it is drawn in the game's own window, so what
/// must not run unseen (a song) asks this every frame and holds while it is true. Read from the screen's own state,
/// so no lost "closed" event can keep the game held.
/// </summary>
public interface IFullScreenAdPresence
{
    bool IsFullScreenAdShowing { get; }
}
