using Arrowbeat.Platform.Core;

namespace Arrowbeat.Services;

/// <summary>
/// The ad controller's two dispatch tables: for each rewarded purpose, the success operation of the screen
/// that offers it, and for each interstitial kind, its follow-up. A screen registers its operations when it is
/// created, with itself as owner; an entry whose owner has been destroyed is skipped, so a reward that arrives
/// after its screen has gone calls nothing (and the entry is dropped at the next scene change). A purpose nobody registered (<c>UnlockSong</c>, <c>ContinuePlay</c>,
/// <c>None</c>) calls nothing either. One table per engine.
/// </summary>
public sealed class AdDispatch
{
    private static readonly int s_rewardCount = Enum.GetValues<TYPE_REWARD>().Length;
    private static readonly int s_interCount = Enum.GetValues<TYPE_INTER>().Length;

    private readonly (Component? Owner, Action? Handler)[] _rewards = new (Component?, Action?)[s_rewardCount];
    private readonly (Component? Owner, Action? Handler)[] _followUps = new (Component?, Action?)[s_interCount];

    public static AdDispatch Of(Engine engine) => engine.Services.GetOrAdd(static () => new AdDispatch());

    /// <summary>Makes <paramref name="onSuccess"/> the operation a reward of <paramref name="purpose"/> calls while <paramref name="owner"/> lives.</summary>
    public void RegisterReward(TYPE_REWARD purpose, Component owner, Action onSuccess) => _rewards[Index(purpose)] = (owner, onSuccess);

    /// <summary>Makes <paramref name="followUp"/> what runs after an interstitial of <paramref name="kind"/> while <paramref name="owner"/> lives.</summary>
    public void RegisterFollowUp(TYPE_INTER kind, Component owner, Action followUp) => _followUps[Index(kind)] = (owner, followUp);

    /// <summary>Calls the live success operation of <paramref name="purpose"/>; false when there is none.</summary>
    public bool DispatchReward(TYPE_REWARD purpose) => Run(_rewards, Index(purpose));

    public bool RunFollowUp(TYPE_INTER kind) => Run(_followUps, Index(kind));

    /// <summary>Drops the entries of destroyed owners, so a scene that is gone is not kept alive by its operations.</summary>
    public void ForgetDestroyedOwners()
    {
        Forget(_rewards);
        Forget(_followUps);
    }

    private static void Forget((Component? Owner, Action? Handler)[] table)
    {
        for (int i = 0; i < table.Length; i++)
            if (table[i].Owner is { } owner && !owner) table[i] = default;
    }

    private static bool Run((Component? Owner, Action? Handler)[] table, int index)
    {
        if (index == 0) return false; // None: nothing belongs to it
        var (owner, handler) = table[index];
        if (handler is null || !owner) return false;
        handler();
        return true;
    }

    private static int Index(TYPE_REWARD purpose) =>
        (uint)purpose < (uint)s_rewardCount ? (int)purpose : throw new ArgumentOutOfRangeException(nameof(purpose), purpose, "not a rewarded purpose");

    private static int Index(TYPE_INTER kind) =>
        (uint)kind < (uint)s_interCount ? (int)kind : throw new ArgumentOutOfRangeException(nameof(kind), kind, "not an interstitial kind");
}
