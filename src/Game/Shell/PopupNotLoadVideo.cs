namespace Arrowbeat.Shell;

/// <summary>The notice the ad flow opens when no video arrived in time: the game's notice panel with these words.</summary>
public sealed class PopupNotLoadVideo : NoticePopup
{
    public const string Title = "No video right now";
    public const string Message = "There is no video to watch at the moment. Try again in a little while.";

    protected override (string Title, string Message) Words => (Title, Message);
}
