/*
 * Pins down the rules that PanelBase gives its panels: when one counts as open, what opening and
 * closing do to its CanvasGroup, and which panel Escape reaches. CountingPanel records the calls,
 * and key taps are scripted and take effect when the host steps.
 */
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Input;
using Arrowbeat.Scenes;
using Arrowbeat.Shell;

namespace Arrowbeat.Game.Tests.Shell;

public sealed class PanelTests
{
    private sealed class CountingPanel : PanelBase
    {
        public int openings, backs;
        public override void FirstOpenPanel() => openings++;
        /// <summary>
        /// Closing is part of the count: once the upper panel is closed, the next Escape can reach
        /// the one under it.
        /// </summary>
        protected override void OnBackKey() { backs++; CloseUI(); }
    }

    private readonly HeadlessHost _host = new();
    private readonly ScriptedInputSource _input = new();
    private readonly Transform _canvas;

    public PanelTests()
    {
        InputStage.Install(_host.Engine, _input);
        _canvas = UiKit.ScreenCanvas("Canvas").Transform;
    }

    private CountingPanel Panel(string name, bool open) => ShellKit.PanelRoot(name, _canvas, open, new CountingPanel());

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.99f, false)]
    [InlineData(0f, false)]
    public void A_panel_is_open_only_at_full_alpha(float alpha, bool open)
    {
        var panel = Panel("Panel", open: true);
        panel.Group.Alpha = alpha;
        Assert.Equal(open, panel.isOpen());
    }

    [Fact]
    public void Every_opening_runs_the_first_open_step_and_closing_takes_the_input_away()
    {
        var panel = Panel("Panel", open: false);
        Assert.False(panel.Group.BlocksInput);
        panel.OpenUI();
        // Opened again without closing in between. The first-open step must run both times, hence
        // the count of 2.
        panel.OpenUI();
        Assert.Equal(2, panel.openings);
        Assert.True(panel.isOpen() && panel.Group.BlocksInput && panel.Group.Interactable);
        panel.CloseUI();
        Assert.Equal((0f, false, false), (panel.Group.Alpha, panel.Group.BlocksInput, panel.Group.Interactable));
    }

    [Fact]
    public void Escape_goes_back_one_panel_at_a_time()
    {
        var under = Panel("Under", open: false);
        var over = Panel("Over", open: false);
        _host.Step();
        under.OpenUI();
        over.OpenUI();

        _input.TapKey(Key.Escape);
        _host.Step();
        // One tap goes to one panel, the one opened last. The second tap then adds to the lower
        // panel only, giving (1, 1).
        Assert.Equal((0, 1), (under.backs, over.backs));
        Assert.True(under.isOpen());

        _input.TapKey(Key.Escape);
        _host.Step();
        Assert.Equal((1, 1), (under.backs, over.backs));
    }
}
