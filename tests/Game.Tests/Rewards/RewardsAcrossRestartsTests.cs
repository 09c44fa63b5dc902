/*
 * Boots the game twice on one temporary data folder to show that coins and a claimed day outlive
 * the process state. The first run earns from a free spin and from day 1, and is disposed before
 * the second opens the folder and compares. The folder is deleted even when a check fails.
 */
using Arrowbeat.Game.Tests.Shell;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Time;

namespace Arrowbeat.Game.Tests.Rewards;

public sealed class RewardsAcrossRestartsTests
{
    [Fact]
    public void Coins_from_a_spin_and_a_claim_and_the_claim_itself_survive_a_restart_on_the_same_data_folder()
    {
        string root = Directory.CreateTempSubdirectory("arrowbeat-rewards-").FullName;
        var now = new DateTimeOffset(2027, 1, 5, 10, 0, 0, TimeSpan.Zero);
        try
        {
            float coins;
            using (var game = new GameFixture(root))
            {
                game.Engine.WallClock = new SettableWallClock(now);
                game.Boot();
                float before = game.State.m_dataUser.sumCoin;
                game.Click("btnSpin");
                game.Click("btnFree");
                var wheel = game.Menu.uiLucky!;
                Assert.True(game.StepUntil(() => !wheel.IsSpinning, 400));
                game.Tap(Key.Escape);
                game.Click("btnReward");
                // Claims day 1 with the keyboard, the panel having just opened.
                game.Tap(Key.Enter);
                coins = game.State.m_dataUser.sumCoin;
                int day1 = game.State.dataDayLocal.list[0].coinReward;
                Assert.Equal(before + wheel.m_SpinData.list[wheel.valueRand].valueReward + day1, coins);
            }
            using (var game = new GameFixture(root))
            {
                // Two hours are short of the 24 that open day 2, so nothing may be claimable; a
                // lost claim would offer day 1 again.
                game.Engine.WallClock = new SettableWallClock(now.AddHours(2));
                game.Boot();
                Assert.Equal(coins, game.State.m_dataUser.sumCoin);
                Assert.Equal(coins.ToString(), game.Menu.txtCoin!.Text);
                var panel = game.Menu.uiReward!;
                Assert.Equal(0, panel.availableReward);
                Assert.True(panel.listCell[0].objDone!.ActiveSelf);
            }
        }
        finally
        {
            GameFixture.DeleteFolder(root);
        }
    }
}
