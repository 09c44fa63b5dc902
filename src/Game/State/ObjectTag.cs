namespace Arrowbeat.State;

/// <summary>
/// Constant names shared across the game: object tags of the four lanes, scene names, storage keys and
/// one-time markers. A constant's text is its own name unless it says otherwise.
/// </summary>
public static class ObjectTag
{
    // Object tags that tell the lanes apart in contact tests.
    public const string tag_Left = "Arrow_Left";
    public const string tag_Down = "Arrow_Down";
    public const string tag_Up = "Arrow_Up";
    public const string tag_Right = "Arrow_Right";

    /// <summary>Coin price of buying a story.</summary>
    public const int PriceUnlock = 200;

    public const string Scene_Home = "Home";
    public const string Scene_GamePlay = "GamePlay";

    // Storage keys and first-launch markers.
    public const string DATA_USER = "DATA_USER";
    public const string FIRST_PLAY = "FIRST_PLAY";
    public const string FIRST_PLAY_VER2 = "FIRST_PLAY_VER2";
    public const string FIRST_PLAY_TO_SHOW_INTER_ADS = "FIRST_PLAY_TO_SHOW_INTER_ADS";
    public const string FIRST_PLAY_VER3_PLUGIN = "FIRST_PLAY_VER3_PLUGIN";
    public const string FIRST_RATE = "FIRST_RATE";
    public const string DATA_STORY = "DATA_STORY";
    public const string DATA_STORY_MODE2 = "DATA_STORY_MODE2";
    public const string DATA_STORY_MODE2_2 = "DATA_STORY_MODE2_2";
    public const string DATA_DAILY_REWARD = "DATA_DAILY_REWARD";
    public const string USINGKEYTEST = "USINGKEYTEST";

    /// <summary>The free-play song list; the key keeps the older name of the record.</summary>
    public const string DATA_SONG = "DATA_MUSIC";

    // One-time migration markers.
    public const string UNLOCK_MOD_RIVAL12_2 = "UNLOCK_MOD_RIVAL12_2";
    public const string UNLOCK_MOD_KOLB_2 = "UNLOCK_MOD_KOLB_2";

    // Rating-prompt markers.
    public const string RateShow_TUTORIAL = "RateShow_TUTORIAL";
    public const string RateShow_WEEK1_DONE = "RateShow_WEEK1_DONE";
    public const string RateShow_RIVAL17 = "RateShow_RIVAL17";

    // Story saves of modes 3 to 17, each named after the rival its mode is built around.
    public const string DATA_STORY_MODE_3_RIVAL16 = "DATA_STORY_MODE_3_RIVAL16";
    public const string DATA_STORY_MODE_4_RIVAL17 = "DATA_STORY_MODE_4_RIVAL17";
    public const string DATA_STORY_MODE_5_RIVAL19 = "DATA_STORY_MODE_5_RIVAL19";
    public const string DATA_STORY_MODE_6_RIVAL20 = "DATA_STORY_MODE_6_RIVAL20";
    public const string DATA_STORY_MODE_7_RIVAL21 = "DATA_STORY_MODE_7_RIVAL21";
    public const string DATA_STORY_MODE_8_RIVAL22 = "DATA_STORY_MODE_8_RIVAL22";
    public const string DATA_STORY_MODE_9_RIVAL23 = "DATA_STORY_MODE_9_RIVAL23";
    public const string DATA_STORY_MODE_10_RIVAL25 = "DATA_STORY_MODE_10_RIVAL25";
    public const string DATA_STORY_MODE_11_RIVAL26 = "DATA_STORY_MODE_11_RIVAL26";
    public const string DATA_STORY_MODE_12_RIVAL27 = "DATA_STORY_MODE_12_RIVAL27";
    public const string DATA_STORY_MODE_13_RIVAL32 = "DATA_STORY_MODE_13_RIVAL32";
    public const string DATA_STORY_MODE_14_RIVAL34 = "DATA_STORY_MODE_14_RIVAL34";
    public const string DATA_STORY_MODE_15_RIVAL35 = "DATA_STORY_MODE_15_RIVAL35";
    public const string DATA_STORY_MODE_16_RIVAL37 = "DATA_STORY_MODE_16_RIVAL37";
    public const string DATA_STORY_MODE_17_RIVAL42 = "DATA_STORY_MODE_17_RIVAL42";
}
