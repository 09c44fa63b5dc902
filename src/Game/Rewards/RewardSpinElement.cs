using System.Globalization;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.UI;
using Arrowbeat.State;

namespace Arrowbeat.Rewards;

/// <summary>The label of one prize on the wheel.</summary>
public sealed class RewardSpinElement : Behaviour
{
    public SpinDataEmpty? _data;
    public TextLabel? txtValue;

    /// <summary>Shows the prize's coins as a plain whole number.</summary>
    public void SetData(SpinDataEmpty data)
    {
        _data = data;
        if (txtValue is not null) txtValue.Text = data.valueReward.ToString(CultureInfo.InvariantCulture);
    }
}
