namespace Arrowbeat.Services;

/// <summary>What follows an interstitial when its follow-up runs.</summary>
public enum TYPE_INTER
{
    None = 0,
    LOADGAME = 1,
    REPLAYGAME = 2,
    CONTINUNEGAME = 3,
    LOADGAME_MODE2 = 4,
    NEXT_GAME = 5,
    AUTO_INTER = 6,
    SCENE_HOME = 7,
}
