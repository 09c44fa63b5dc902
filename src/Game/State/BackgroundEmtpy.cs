namespace Arrowbeat.State;

/// <summary>One row of the background table: which opponent and background a song shows in a mode.</summary>
public sealed class BackgroundEmtpy
{
    public ID_MUSIC idMusic;
    public ID_MODE idMode;
    public ID_ENEMY idEnemy;
    public ID_BG idBG;
}
