using System.Numerics;
using Arrowbeat.State;

namespace Arrowbeat.Menus;

/// <summary>How a mode's story screen differs from the others: a portrait of fixed size, a rating prompt on opening.</summary>
/// <param name="FixedPortraitSize">The opponent picture's size in canvas units, whatever the sprite's; null for the sprite's own size.</param>
/// <param name="RateOnOpen">The rating occasion asked for when the mode panel opens the screen and the prompt has not been shown; None for no prompt.</param>
public readonly record struct StoryScreenMode(ID_MODE Mode, Vector2? FixedPortraitSize, ID_RATESHOW RateOnOpen);

/// <summary>The story screens' per-mode table, one row per mode in <see cref="ID_MODE"/> order.</summary>
public static class StoryScreenModes
{
    /// <summary>The last mode shows its opponent at this size (width × height).</summary>
    public static readonly Vector2 Mode17PortraitSize = new(170, 360);

    public static readonly StoryScreenMode[] Rows = BuildRows();

    public static StoryScreenMode Of(ID_MODE mode) => Rows[ModeTable.IndexOf(mode)];

    private static StoryScreenMode[] BuildRows()
    {
        var rows = new StoryScreenMode[ModeTable.Count];
        for (int i = 0; i < rows.Length; i++) rows[i] = new StoryScreenMode((ID_MODE)i, null, ID_RATESHOW.None);
        rows[(int)ID_MODE.Mode_4] = rows[(int)ID_MODE.Mode_4] with { RateOnOpen = ID_RATESHOW.RateShow_RIVAL17 };
        rows[(int)ID_MODE.Mode_17] = rows[(int)ID_MODE.Mode_17] with { FixedPortraitSize = Mode17PortraitSize };
        return rows;
    }
}
