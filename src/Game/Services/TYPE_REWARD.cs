namespace Arrowbeat.Services;

/// <summary>What a rewarded video is for; the reward goes to the success operation registered for it.</summary>
public enum TYPE_REWARD
{
    None = 0,
    Get100Coin = 1,
    UnlockSong = 2,
    ContinuePlay = 3,
    UnlockStory = 4,
    UnlockStory_Mode2 = 5,
    Try1Time = 6,
    X5Reward = 7,
    Skip = 8,
    Try1Time_Mode2 = 9,
    FreeSpin = 10,
}
