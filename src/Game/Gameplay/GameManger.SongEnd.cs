using Arrowbeat.Platform.Audio;
using Arrowbeat.State;

namespace Arrowbeat.Gameplay;

public sealed partial class GameManger
{
    /// <summary>The song-end check runs on every frame of the music's last second.</summary>
    public const float SongEndWindowSeconds = 1f;

    /// <summary>The song has reached its end: the remaining time reads zero and the bar's side decides.</summary>
    public void CheckWin_Fail()
    {
        if (IsPractice) return;
        txtTime.SetText("00:00");
        Pooling.SetFirstMusicDone(Pooling.iD_MUSIC);
        if (sliderScore.Value > sliderScore.MaxValue / 2f) Fail_Game();
        else Open_Win();
    }

    // A practice has no outcome: each of these returns at once in practice, so nothing is paid, saved or counted.

    /// <summary>True once the song has a result (or is paused): the outcome operations do nothing then.</summary>
    private bool IsSettled => state_Game is State_Game.Pause or State_Game.GameFail or State_Game.GameWin;

    /// <summary>The song is lost: the fail popup offers home, restart and, unless this was the story's last track, skip.</summary>
    public void Fail_Game()
    {
        if (IsPractice) return;
        if (IsSettled) return;
        state_Game = State_Game.GameFail;
        Engine.Time.TimeScale = 1f;
        StopTracks();
        var pooling = Pooling;
        pooling.m_Score += m_Score;
        int index = IndexInStory(pooling);
        Open_Fail(index < StoryCount(pooling) - 1);
        SongDecided?.Invoke(state_Game);
    }

    /// <summary>Opens the fail popup for this song's score.</summary>
    public void Open_Fail(bool isNext)
    {
        if (popup_FailGame is null) return;
        popup_FailGame.OpenUI();
        popup_FailGame.SetData(m_Score, isNext);
        popup_FailGame.stats?.Show(Stats);
    }

    /// <summary>The song is won: the story total grows, the selection moves to the next track or, after the last one,
    /// the story's high score may rise (and the second mode asks for a rating), and the win popup pays out.</summary>
    public void Open_Win()
    {
        if (IsPractice) return;
        if (IsSettled) return;
        Engine.Time.TimeScale = 1f;
        StopTracks();
        state_Game = State_Game.GameWin;
        popup_WinGame?.OpenUI();
        var pooling = Pooling;
        pooling.m_Score += m_Score;
        if (pooling.isFreePlay) SongBests.Record(pooling.Preferences, pooling.iD_MUSIC, pooling.typeDifficult, (int)MathF.Round(m_Score), Stats.Accuracy);
        int next = IndexInStory(pooling) + 1;
        int last = StoryCount(pooling) - 1;
        if (next > last)
        {
            AskRatingAfterStory(pooling);
            ApplyHighScore(pooling);
        }
        else pooling.iD_MUSIC = pooling.listMusics[next];
        popup_WinGame?.SetData(m_Score, next <= last);
        popup_WinGame?.stats?.Show(Stats);
        SongDecided?.Invoke(state_Game);
    }

    /// <summary>A skipped song: the next track starts at once, without a result popup; after the last track the
    /// selection is cleared and the high-score rule applies.</summary>
    public void Open_Win_NoAds()
    {
        if (IsPractice) return;
        if (IsSettled) return;
        Engine.Time.TimeScale = 1f;
        var pooling = Pooling;
        int next = IndexInStory(pooling) + 1;
        int last = StoryCount(pooling) - 1;
        if (next <= last)
        {
            pooling.iD_MUSIC = pooling.listMusics[next];
            Button_Next_NoAds();
        }
        else
        {
            pooling.iD_MUSIC = ID_MUSIC.None;
            ApplyHighScore(pooling);
        }
    }

    /// <summary>The rating moments of a finished story: the second mode's tutorial, then its first week, each once.</summary>
    private static void AskRatingAfterStory(ObjectPooling pooling)
    {
        if (pooling.iD_MODE != ID_MODE.Mode_2) return;
        var store = pooling.Preferences;
        if (pooling.idStory == ID_STORY.Tutorial)
        {
            if (!store.HasKey(RateMarkers.Key(ID_RATESHOW.RateShow_TUTORIAL)!)) pooling.ShowRate(ID_RATESHOW.RateShow_TUTORIAL);
        }
        else if (pooling.idStory == ID_STORY.Week_1 && !store.HasKey(RateMarkers.Key(ID_RATESHOW.RateShow_WEEK1_DONE)!))
        {
            pooling.ShowRate(ID_RATESHOW.RateShow_WEEK1_DONE);
        }
    }

    /// <summary>A story total strictly above the story's high score in this mode becomes it and is saved; anything else saves nothing.</summary>
    private static void ApplyHighScore(ObjectPooling pooling)
    {
        var entry = pooling.Mode(pooling.iD_MODE).dataStorySave.FindStory(pooling.idStory);
        if (entry is null || !(pooling.m_Score > entry.highScore)) return;
        entry.highScore = pooling.m_Score;
        pooling.SaveStory(pooling.iD_MODE);
    }

    /// <summary>The song's place in the story's tracks; -1 for a song in none (free play), whose next track is the first.</summary>
    private static int IndexInStory(ObjectPooling pooling) => pooling.listMusics?.IndexOf(pooling.iD_MUSIC) ?? -1;

    private static int StoryCount(ObjectPooling pooling) => pooling.listMusics?.Count ?? 0;

    private void StopTracks()
    {
        StopTrack(audioSourceMain);
        if (audioSourceVoices.Clip is not null) StopTrack(audioSourceVoices);
        if (audioSourceVoicesp.Clip is not null) StopTrack(audioSourceVoicesp);
    }

    private static void StopTrack(AudioSource track)
    {
        track.Pause();
        TrackFade.FadeTo(track, 0f, TrackFadeSeconds);
    }
}
