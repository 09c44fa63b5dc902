using Arrowbeat.Platform.Ads;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.UI;
using Arrowbeat.Services;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.Gameplay;

/// <summary>Pause and continue, the rewarded outcomes, and every way out of the gameplay scene.</summary>
public sealed partial class GameManger
{
    /// <summary>The result and pause popups, wired by the scene builder.</summary>
    public Popup_WinGame? popup_WinGame;
    public Popup_FailGame? popup_FailGame;
    public Popup_PauseGame? popup_PauseGame;

    /// <summary>What the song was doing when it was paused: playing, or still in the count-in or pre-roll (None).</summary>
    private State_Game _stateBeforePause = State_Game.Playing;

    /// <summary>Registers the scene's rewarded outcomes and interstitial follow-ups with the ad controller's tables.</summary>
    private void RegisterAdOperations()
    {
        var ads = AdDispatch.Of(Engine);
        ads.RegisterReward(TYPE_REWARD.X5Reward, this, Button_X5Reward_Success);
        ads.RegisterReward(TYPE_REWARD.Skip, this, Skip_Success);
        ads.RegisterFollowUp(TYPE_INTER.REPLAYGAME, this, Button_Restart_Success);
        ads.RegisterFollowUp(TYPE_INTER.NEXT_GAME, this, Button_Next_Success);
    }

    /// <summary>Escape or P pause the song when no popup has the keyboard; losing the window's focus pauses it too.</summary>
    private void CheckPauseKeys()
    {
        if (InputStage.Of(Engine) is not { Navigation: null } stage) return;
        // In practice Escape goes straight back to the setup, to change the speed or the stretch.
        if (practice is not null && stage.State.WasKeyPressed(Key.Escape))
        {
            if (BackKey.TryTake(Engine)) LeaveToPracticeSetup();
            return;
        }
        if (stage.State.WasKeyPressed(Key.P) || stage.State.WasKeyPressed(Key.Escape))
        {
            if (BackKey.TryTake(Engine, Key.P)) Button_Pause();
        }
    }

    /// <summary>Opens the pause popup and freezes the song; does nothing once the song is paused or decided, or before it was built.
    /// A pause during the count-in back to the song stops the count and opens the popup again.</summary>
    public void Button_Pause()
    {
        if (_resumeLeft > 0)
        {
            StopResumeCount();
            popup_PauseGame?.OpenUI();
            return;
        }
        if (!CanHold) return;
        popup_PauseGame?.OpenUI();
        Hold();
    }

    /// <summary>A song that has been built and is not yet paused or decided.</summary>
    private bool CanHold => !IsSettled && StartError is null && unspawnNotes.Count > 0;

    /// <summary>Freezes the song as the pause does: the count-in held, the tracks stopped, time scale 0, the lanes dead.</summary>
    private void Hold()
    {
        _stateBeforePause = state_Game;
        if (state_Game == State_Game.Playing) StopTracks();
        state_Game = State_Game.Pause;
        Engine.Time.TimeScale = 0f;
    }

    /// <summary>True while a full-screen ad holds the song (without the pause popup).</summary>
    public bool IsHeldForAd { get; private set; }

    /// <summary>
    /// A full-screen ad over the song (the interstitial asked at Start, Next or Retry, which the loading does not wait
    /// for, or an app-open ad) holds it as the pause does, without the popup, and the song goes on by itself, the
    /// count-in where it stood, once the ad has gone. On a phone the ad takes the app away; here it shares the window.
    /// A run the command line drives and waits on (a headless quick play, a replay check) has nobody to close the ad and goes on.
    /// </summary>
    private bool HoldWhileAdShows()
    {
        bool covered = GameplayRunOptions.For(Engine).Finished is null
            && Engine.Services.Get<IFullScreenAdPresence>()?.IsFullScreenAdShowing == true;
        if (covered && !IsHeldForAd && CanHold)
        {
            Hold();
            IsHeldForAd = true;
        }
        else if (!covered && IsHeldForAd)
        {
            IsHeldForAd = false;
            Button_Continune();
        }
        return covered;
    }

    /// <summary>Seconds counted down (3, 2, 1, on real time, the song still frozen) before the song goes on after a pause.</summary>
    public const float ResumeCountInSeconds = 3f;

    /// <summary>The big "3 2 1" over the lanes during the count back in.</summary>
    public TextLabel? txtResumeCount;

    private float _resumeLeft;
    private int _resumeShown;

    /// <summary>True while the count-in back to the song runs.</summary>
    public bool IsCountingBackIn => _resumeLeft > 0;

    /// <summary>Continue from the pause popup: a three-second count, then <see cref="Button_Continune"/>, so the player's
    /// hands are back on the keys when the notes move again.</summary>
    public void ContinueAfterCountIn()
    {
        if (state_Game != State_Game.Pause || _resumeLeft > 0) return;
        _resumeLeft = ResumeCountInSeconds;
        _resumeShown = 0;
        TickResumeCount(0f);
    }

    private void TickResumeCount(float unscaledSeconds)
    {
        if (_resumeLeft <= 0) return;
        _resumeLeft -= unscaledSeconds;
        if (_resumeLeft <= 0)
        {
            StopResumeCount();
            Button_Continune();
            return;
        }
        int shown = (int)MathF.Ceiling(_resumeLeft);
        if (shown == _resumeShown) return;
        _resumeShown = shown;
        if (txtResumeCount is not null)
        {
            txtResumeCount.Enabled = true;
            txtResumeCount.SetNumber(shown);
        }
        if (ObjectPooling.soundManager is { } sound)
            sound.PlaySoundFX(shown switch { 3 => sound.intro3, 2 => sound.intro2, _ => sound.intro1 }, false);
    }

    private void StopResumeCount()
    {
        _resumeLeft = 0;
        _resumeShown = 0;
        if (txtResumeCount is not null) txtResumeCount.Enabled = false;
    }

    /// <summary>Back from the pause popup (which has closed itself): the song goes on where it stopped, its tracks fading back in.</summary>
    public void Button_Continune()
    {
        if (state_Game != State_Game.Pause) return;
        state_Game = _stateBeforePause;
        if (state_Game == State_Game.Playing)
        {
            ResumeTrack(audioSourceMain);
            if (audioSourceVoices.Clip is not null) ResumeTrack(audioSourceVoices);
            if (audioSourceVoicesp.Clip is not null) ResumeTrack(audioSourceVoicesp);
        }
        Engine.Time.TimeScale = 1f;
    }

    private static void ResumeTrack(AudioSource track)
    {
        track.Volume = 0f;
        track.Resume();
        TrackFade.FadeTo(track, 1f, TrackFadeSeconds);
    }

    /// <summary>The coin multiplier's video was watched: the win popup pays four times more.</summary>
    public void Button_X5Reward_Success() => popup_WinGame?.X5RewardSuccess();

    /// <summary>The skip video was watched: the lost song counts as passed and the next one starts.</summary>
    public void Skip_Success()
    {
        popup_FailGame?.Skip_Success();
        state_Game = State_Game.None;
        Open_Win_NoAds();
    }

    public void Button_Home()
    {
        if (practice is not null)
        {
            LeaveToPracticeSetup();
            return;
        }
        ObjectPooling.AppLovinMaxAdsController?.ShowInterstitial(TYPE_INTER.None);
        Button_Home_Success();
    }

    public void Button_Home_Success() => ObjectPooling.LoadingScene?.LoadNewScene(ObjectTag.Scene_Home, false);

    /// <summary>The next track of the story, chosen when the song was won.</summary>
    public void Button_Next()
    {
        Engine.Time.TimeScale = 1f;
        ObjectPooling.AppLovinMaxAdsController?.ShowInterstitial(TYPE_INTER.None);
        var pooling = Pooling;
        pooling.LoadDataSong(pooling.iD_MUSIC, pooling.typeDifficult);
        ObjectPooling.LoadingScene?.LoadNewScene(ObjectTag.Scene_GamePlay, false);
    }

    public void Button_Next_Success()
    {
        Engine.Time.TimeScale = 1f;
        ObjectPooling.LoadingScene?.LoadNewScene(ObjectTag.Scene_GamePlay, false);
    }

    /// <summary>The next track at once, without a popup or an interstitial (after a skip).</summary>
    public void Button_Next_NoAds()
    {
        var pooling = Pooling;
        pooling.LoadDataSong(pooling.iD_MUSIC, pooling.typeDifficult);
        Engine.Time.TimeScale = 1f;
        ObjectPooling.LoadingScene?.ClearData();
        ObjectPooling.LoadingScene?.LoadNewScene(ObjectTag.Scene_GamePlay, false);
    }

    /// <summary>The same song again, with the chart already loaded; the story total keeps this attempt's score.</summary>
    public void Button_Restart()
    {
        Engine.Time.TimeScale = 1f;
        if (practice is null) ObjectPooling.AppLovinMaxAdsController?.ShowInterstitial(TYPE_INTER.None);
        Button_Restart_Success();
    }

    public void Button_Restart_Success()
    {
        Pooling.iD_MUSIC = idCur;
        Engine.Time.TimeScale = 1f;
        ObjectPooling.LoadingScene?.ClearData();
        ObjectPooling.LoadingScene?.LoadNewScene(ObjectTag.Scene_GamePlay, false);
    }
}
