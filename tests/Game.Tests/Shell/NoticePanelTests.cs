/*
 * Checks how posted notices are queued, reported and shown. The constructor registers a
 * NoticeBoard that writes its error lines into a StringWriter. One test lets NoticeHost show the
 * queue in its panel and closes the notices with scripted pointer and key input, stepping frames
 * in between; the other reads the board directly through TryTake.
 */
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;
using Arrowbeat.Scenes;
using Arrowbeat.Shell;

namespace Arrowbeat.Game.Tests.Shell;

public sealed class NoticePanelTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScriptedInputSource _input = new();
    private readonly StringWriter _errors = new();
    private readonly NoticeBoard _board;

    public NoticePanelTests()
    {
        Log.Reset();
        // The engine is made current before any test builds a screen, because UiKit.ScreenCanvas
        // and NoticeHost.Build are called without being given an engine.
        _host.Engine.MakeCurrent();
        InputStage.Install(_host.Engine, _input);
        _board = new NoticeBoard(_errors);
        _host.Engine.Services.Set(_board);
    }

    public void Dispose() => _errors.Dispose();

    [Fact]
    public void Waiting_notices_are_shown_one_at_a_time_and_close_by_the_button_or_a_key_while_the_screen_behind_takes_no_press()
    {
        // A button of the screen behind, right where the notice's button will be.
        var screen = UiKit.ScreenCanvas("Screen");
        var behind = UiKit.Button(UiKit.Fill("Behind", screen.Transform), Color.White, "", 10, Color.White);
        int behindClicks = 0;
        behind.OnClick.AddListener(() => behindClicks++);

        _board.Post(new Notice("a", "First", "The first thing."));
        _board.Post(new Notice("b", "Second", "The second thing."));
        _board.Post(new Notice("c", "Third", "The third thing."));
        var host = NoticeHost.Build();
        var panel = host.panel!;
        _host.Step();

        Assert.True(panel.IsOpen);
        Assert.Equal(("First", "The first thing."), (panel.txtTitle!.Text, panel.txtMessage!.Text));

        // Measured while the panel is open and used again after the last notice has closed. The
        // same spot must first press the notice's button and later the one behind it.
        var at = panel.btnClose!.UiRect.ScreenCenter;
        _input.PressPointer(at);
        _host.Step();
        _input.ReleasePointer(at);
        _host.Step(2);
        Assert.Equal(0, behindClicks);
        Assert.Equal("Second", host.Showing?.Title);
        Assert.True(panel.IsOpen);

        _input.TapKey(Key.Escape);
        _host.Step(2);
        Assert.Equal("Third", host.Showing?.Title);

        _input.TapKey(Key.Enter);
        _host.Step(2);
        Assert.False(panel.IsOpen);
        Assert.Null(host.Showing);

        // With the notice gone the screen behind takes the pointer again.
        _input.PressPointer(at);
        _host.Step();
        _input.ReleasePointer(at);
        _host.Step();
        Assert.Equal(1, behindClicks);
    }

    [Fact]
    public void A_notice_is_said_once_on_standard_error_in_one_line_and_shown_once()
    {
        Assert.True(_board.Post(new Notice("store", "Progress", "Line one\nline two.")));
        Assert.False(_board.Post(new Notice("store", "Progress", "Said again.")));

        // The line break in the message becomes a space, which keeps the report on one line. The
        // second post repeats the id "store", so it returns false and adds neither a line nor a
        // notice to take.
        Assert.Equal([NoticeBoard.ErrorPrefix + "Line one line two."], _errors.ToString().TrimEnd().Split(Environment.NewLine));
        Assert.True(_board.TryTake(out var shown));
        Assert.Equal("Progress", shown.Title);
        Assert.False(_board.TryTake(out _));
    }
}
