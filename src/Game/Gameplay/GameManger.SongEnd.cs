using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Tweening;
using Arrowbeat.State;

namespace Arrowbeat.Gameplay;

public sealed partial class GameManger
{
    /// <summary>The song-end check runs on every frame of the music's last second.</summary>
    public const float SongEndWindowSeconds = 1f;

    /// <summary>The song has reached its end: the remaining time reads zero and the bar's side decides.</summary>
    public void CheckWin_Fail()
    {
        txtTime.SetText("00:00");
        Pooling.SetFirstMusicDone(Pooling.iD_MUSIC);
        if (sliderScore.Value > sliderScore.MaxValue / 2f) Fail_Game();
        else Open_Win();
    }

    /// <summary>True once the song has a result (or is paused): the outcome operations do nothing then.</summary>
    private bool IsSettled => state_Game is State_Game.Pause or State_Game.GameFail or State_Game.GameWin;

    /// <summary>The song is lost.</summary>
    public void Fail_Game()
    {
        if (IsSettled) return;
        state_Game = State_Game.GameFail;
        Engine.Time.TimeScale = 1f;
        StopTracks();
        Pooling.m_Score += m_Score;
        SongDecided?.Invoke(state_Game);
    }

    /// <summary>The song is won: the story total grows and the selection moves to the next track.</summary>
    public void Open_Win()
    {
        if (IsSettled) return;
        Engine.Time.TimeScale = 1f;
        StopTracks();
        state_Game = State_Game.GameWin;
        var pooling = Pooling;
        pooling.m_Score += m_Score;
        int index = pooling.listMusics?.IndexOf(pooling.iD_MUSIC) ?? -1;
        int next = index + 1;
        int last = (pooling.listMusics?.Count ?? 0) - 1;
        if (next <= last) pooling.iD_MUSIC = pooling.listMusics![next];
        SongDecided?.Invoke(state_Game);
    }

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
