namespace Arrowbeat.State;

/// <summary>
/// One story (a week) of a mode: its songs in play order and its opponent. Pictures are sprite names;
/// an empty name means the picture is not set and the text beside it is shown instead.
/// </summary>
public sealed class StoryEmpty
{
    public ID_STORY idStory;
    /// <summary>The songs in play order; becomes the selection's track list while the story is played.</summary>
    public List<ID_MUSIC> listTracks = [];
    public ID_ENEMY idEnemy;
    /// <summary>Title picture; <see cref="nameID"/> is shown when it is empty.</summary>
    public string spriteID = "";
    public string nameID = "";
    /// <summary>Versus caption picture; <see cref="nameVersusEnemy"/> is shown when it is empty.</summary>
    public string versusEnemy = "";
    public string nameVersusEnemy = "";
    /// <summary>The opponent's portrait; hidden when empty.</summary>
    public string spriteEnemy = "";

    public bool HasTitlePicture => spriteID.Length > 0;
    public bool HasVersusPicture => versusEnemy.Length > 0;
    public bool HasPortrait => spriteEnemy.Length > 0;
}
