using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Storage;
using Arrowbeat.Shell;

namespace Arrowbeat.Game.Tests.Shell;

/// <summary>The whole game started on broken surroundings: what went wrong before any screen is shown on the first one, one notice at a time.</summary>
public sealed class StartupNoticeTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("arrowbeat-notices-").FullName;

    public void Dispose() => GameFixture.DeleteFolder(_root);

    [Fact]
    public void A_damaged_settings_file_and_a_damaged_store_are_told_on_the_home_screen_and_the_menu_works_after()
    {
        Directory.CreateDirectory(Path.Combine(_root, "data"));
        File.WriteAllText(Path.Combine(_root, "data", PreferenceStoreOpener.FileName), "not a database");
        File.WriteAllText(Path.Combine(_root, "settings.json"), "");

        using var fx = new GameFixture(_root).Boot();
        var host = FindHost();
        Assert.True(fx.StepUntil(() => host.Showing is not null, 10), "a notice is up on the home screen");
        // While it is up, the menu behind takes no press, even where the backdrop alone covers it.
        fx.Click("btnSpin");
        Assert.False(fx.Menu.uiLucky!.isOpen());

        Assert.Equal("Settings reset", host.Showing!.Title);
        fx.Click(host.panel!.btnClose!);
        fx.Step();
        Assert.Equal("Saved progress damaged", host.Showing?.Title);
        Assert.Contains(".damaged-", host.panel.txtMessage!.Text);
        fx.Tap(Key.Escape);
        fx.Step();
        Assert.Null(host.Showing);
        Assert.False(host.panel.IsOpen);

        Assert.Equal(2, NoticeBoard.Of(fx.Engine).Posted.Count);
        // The home menu takes the pointer again.
        fx.Click("btnTapToPlay");
        Assert.True(fx.Menu.panelSelect!.isOpen());
    }

    private static NoticeHost FindHost()
    {
        var hosts = new List<NoticeHost>();
        Arrowbeat.Platform.Core.SceneObject.FindObjectsOfType(hosts);
        return Assert.Single(hosts);
    }
}
