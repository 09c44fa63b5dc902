namespace Arrowbeat.Shell;

/// <summary>The no-connection notice the ad flow opens when a video cannot be fetched: the game's notice panel with these words.</summary>
public sealed class PopupNoInternet : NoticePopup
{
    public const string Title = "No connection";
    public const string Message = "Videos need a network connection. Connect and try again.";

    protected override (string Title, string Message) Words => (Title, Message);
}
