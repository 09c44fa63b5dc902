using System.Collections;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Routines;
using Arrowbeat.Services;
using Arrowbeat.State;

namespace Arrowbeat.Shell;

/// <summary>A song to play straight away, as if a story screen had started it.</summary>
public sealed record QuickPlayRequest(ID_MUSIC Song, DIFFICULT Difficulty, ID_MODE Mode);

/// <summary>
/// Waits for the home scene to be up (the global state and the registered loading screen), then writes the
/// requested song into the global state, loads its chart and asks the loading screen for the gameplay scene.
/// Whatever stops that start ends the run with a reason and a non-zero exit code.
/// </summary>
public sealed class QuickPlayDirector : Behaviour
{
    /// <summary>Exit code of a quick play that could not start.</summary>
    public const int StartFailedExitCode = 2;
    /// <summary>Seconds the gameplay scene may take to appear once asked for; the loading screen waits for its
    /// assets without a limit, so the quick play sets one to never hang.</summary>
    public const float LoadTimeoutSeconds = 120f;

    public QuickPlayRequest? Request;

    /// <summary>True once the gameplay scene was asked for.</summary>
    public bool Started { get; private set; }

    public static QuickPlayDirector Install(QuickPlayRequest request)
    {
        // A song played straight away is not the game's start: the app-open ad that greets a start would stand
        // over the whole song, which a quick play never holds for it. Ads on a return to the window still come.
        AppOpenAdManager.Instance.showFirstOpen = true;
        var obj = new SceneObject("QuickPlay");
        SceneObject.KeepAcrossScenes(obj);
        return obj.AddComponent(new QuickPlayDirector { Request = request });
    }

    protected override void OnStart() => StartRoutine(Run());

    private IEnumerator Run()
    {
        yield return new WaitUntil(static () => ObjectPooling.THIS is not null && ObjectPooling.LoadingScene is { IsLoading: false });
        var state = ObjectPooling.THIS!;
        var request = Request ?? throw new InvalidOperationException("The quick play has no song to play.");
        try
        {
            QuickPlaySelection.Apply(state, request.Song, request.Difficulty, request.Mode);
        }
        catch (InvalidOperationException ex)
        {
            Fail(ex.Message);
            yield break;
        }
        if (!state.TryLoadDataSong(request.Song, request.Difficulty, out var error))
        {
            Fail($"the chart of {request.Song} ({request.Difficulty}) could not be loaded: {error.Message}");
            yield break;
        }

        var loading = ObjectPooling.LoadingScene!;
        loading.LoadNewScene(ObjectTag.Scene_GamePlay, false);
        Started = true;

        double deadline = Engine.Time.UnscaledTime + LoadTimeoutSeconds;
        while (loading.IsLoading)
        {
            if (Engine.Time.UnscaledTime > deadline)
            {
                Fail($"the assets of {request.Song} did not arrive within {LoadTimeoutSeconds:0} s ({Missing(state)}).");
                yield break;
            }
            yield return null;
        }
        // The loading screen has said the cause already, on screen and on standard error.
        if (loading.FetchFailure is { } failure) Fail($"the song could not be loaded: {failure}", alreadySaid: true);
    }

    private static string Missing(ObjectPooling state)
    {
        var missing = new List<string>();
        if (state.acMusicCache is null) missing.Add("music");
        if (state.bgCache is null) missing.Add("stage");
        if (state.enemyCache is null && Cast.OpponentRules.HasOpponentAsset(state.idEnemy)) missing.Add("opponent");
        if (!state.isReady) missing.Add("chart");
        return missing.Count == 0 ? "the scene did not load" : "missing: " + string.Join(", ", missing);
    }

    private void Fail(string reason, bool alreadySaid = false)
    {
        Log.Error($"Quick play: {reason}");
        if (!alreadySaid) Console.Error.WriteLine($"error: {reason}");
        GameExit.Of(Engine).Request(StartFailedExitCode, reason);
    }
}
