using Slipstone.Content;
using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Tests.Harness;

namespace Slipstone.Tests.Demo;

public class AutoplayTests
{
    [Fact]
    public void Autoplay_wins_the_first_levels_with_their_stored_solutions_through_the_pointer()
    {
        var previous = Settings.Current;
        Settings.Current = Settings.FromValues(new Dictionary<string, string> { [Autoplay.Setting] = "true" });
        try
        {
            using var game = new GameHarness();
            game.TickUntil(() => GameManager.instance != null && GameManager.instance.levelIndex >= 3, 120f, "three levels won by autoplay");
            Assert.Equal(3, PlayerPrefs.GetInt("LevelIndex"));
            Assert.True(PlayerPrefs.GetInt("Coin") > 100, "the collected rewards reach the balance");
            Assert.DoesNotContain(game.Log.Lines, l => l.Message.StartsWith("Autoplay:", StringComparison.Ordinal));
        }
        finally
        {
            Settings.Current = previous;
        }
    }
}
