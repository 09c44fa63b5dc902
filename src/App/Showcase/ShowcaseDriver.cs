using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.UI;

namespace Arrowbeat.App.Showcase;

/// <summary>
/// Keeps the interface showcase moving: the slider and the bar swing with time, a label counts frames and
/// clicks (formatted into the label's own buffer, so nothing is allocated per frame), and the song list scrolls
/// down by itself and starts again from the top at the end.
/// </summary>
internal sealed class ShowcaseDriver : Behaviour
{
    /// <summary>Canvas units per second: slow enough to read the rows, fast enough to see them recycle.</summary>
    private const float ListScrollSpeed = 90f;
    /// <summary>One swing of the slider and the bar takes this long.</summary>
    private const double SwingPeriodSeconds = 4.0;

    public Slider? Slider;
    public TextLabel? SliderValue;
    public Image? Bar;
    public TextLabel? FrameLabel;
    public ListView? List;
    public int Clicks;

    protected override void OnUpdate()
    {
        double t = Engine.Time.UnscaledTime;
        float swing = (float)(0.5 + 0.5 * Math.Sin(t * 2 * Math.PI / SwingPeriodSeconds));
        if (Slider is not null)
        {
            Slider.NormalizedValue = 0.2f + 0.6f * swing;
            SliderValue?.SetFormat("volume {0}", (int)Slider.Value);
        }
        if (Bar is not null) Bar.FillAmount = InterfaceShowcase.BarMinimumFill + (InterfaceShowcase.BarMaximumFill - InterfaceShowcase.BarMinimumFill) * swing;
        FrameLabel?.SetFormat("frame {0}  clicks {1}", Engine.Time.FrameCount, Clicks);
        if (List is not null)
        {
            float next = List.ScrollPosition + ListScrollSpeed * Engine.Time.UnscaledDeltaTime;
            List.ScrollPosition = next >= List.MaxScrollPosition ? 0 : next;
        }
    }
}
