using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.UI;

namespace Arrowbeat.App.Showcase;

/// <summary>Receives the beat icon's animation event and shows how many beats have passed.</summary>
internal sealed class BeatCounter : Behaviour
{
    public TextLabel? Label;
    public int Beats;

    /// <summary>Called by the animation on the first frame of every pass.</summary>
    public void Beat()
    {
        Beats++;
        Label?.SetFormat("beat {0}", Beats);
    }
}
