using Arrowbeat.Cast;

namespace Arrowbeat.Gameplay;

public sealed partial class GameManger
{
    /// <summary>A hit note has left its receptor: points, the bar towards the player, the combo popup.</summary>
    public void IncrseScore()
    {
        m_Score += numScore;
        sliderScore.Value -= numIncreaseScore;
        countMissContinue = 0;
        txtScore.SetFormat("Score: {0}", m_Score);
        countCombo++;
        var combo = comboTextPrefab.Show(posCombo.Transform.Position);
        combo.GetComponent<ComboText>()!.SetScoreText(countCombo);
    }

    /// <summary>One more miss on the label.</summary>
    public void IncreaseFail()
    {
        countMiss++;
        txtMiss.SetFormat("Miss: {0}", countMiss);
    }

    /// <summary>A miss: the combo breaks, the bar moves towards the opponent, and optionally the failure pose.</summary>
    public void CheckFailGame(bool isPlayAnim)
    {
        countCombo = 0;
        countMissContinue++;
        sliderScore.Value += numIncreaseFail;
        if (isPlayAnim) playerController.SetAnim(PlayerController.StatusObject.Singing_Fail);
    }
}
