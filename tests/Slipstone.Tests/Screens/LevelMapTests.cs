/*
 * Plays a two-tile level in a test game to check stars, replays from the level map, statistics and
 * the run of wins. Boot reaches the home screen with a two-level list and a faked web backend.
 * Clear wins the board with a chosen number of wasted taps, which decides the stars. Replay needs
 * the map that OpenMap opens, and BackOnTheMap waits for the return to it. Results come from the
 * views, PlayerPrefs, LevelRecords and the recorded requests. The theories check the star limits
 * and the duration text without a game.
 */
using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Game.Level;
using Slipstone.Tests.Board;
using Slipstone.Tests.Harness;
using Slipstone.Tests.Services;
using Slipstone.UI;
using static Slipstone.Tests.Harness.BoardHarness;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Screens;

public class LevelMapTests
{
    private const string Backend = "https://backend.test";

    /// <summary>
    /// The right tile bumps into the down tile until that one has gone: two taps clear it at best, and each tap on
    /// the right tile first is one more.
    /// </summary>
    private static LevelData Bumper()
    {
        var level = Boards.Level(new[] { ">v" }, moves: 20);
        // The down tile at x 1 goes first, then the right tile at x 0. These two entries give the
        // level its shortest count of 2.
        level.solution = new() { new NodeComponent { posX = 1, posY = 0 }, new NodeComponent { posX = 0, posY = 0 } };
        return level;
    }

    private static GameHarness Boot()
    {
        var h = new GameHarness(prefs: SavedGame(coins: 100), beforeBoot: g =>
        {
            // The reply is registered before the game boots, so a report sent to the backend
            // address finds its 200 waiting.
            g.Host.Web.WhenUrlStartsWith(Backend).Respond(200, "ok");
        });
        var level = Bumper();
        h.ReachHome(level);
        // The first entry is the very record the home screen was reached with; the second is a
        // separate copy, so a next level exists after the first win.
        Flow.dataManager.levelConfig = new LevelSortConfig { levelDataList = new[] { level, Bumper() } };
        return h;
    }

    private static int Posts(GameHarness h) => h.Host.Web.Requests.Count(r => r.Method == "POST");

    /// <summary>Taps the right tile <paramref name="bumps"/> times while it is blocked, then clears the board.</summary>
    private static void Clear(GameHarness h, int bumps)
    {
        // The taps used come to bumps + 2: Clear(h, 2) makes 4 and Clear(h, 0) makes the shortest
        // 2. Settle lets the bumped tile come to rest before the next tap.
        for (int i = 0; i < bumps; i++)
        {
            h.TapCell(0, 0);
            h.Settle();
        }
        h.TapCell(1, 0);
        h.Settle();
        h.TapCell(0, 0);
        h.TickUntil(() => Views.winView.isShow, 3f, "the win popup");
    }

    private static LevelMapView OpenMap(GameHarness h)
    {
        h.ClickNamed(Views.homeView, "LevelsButton");
        h.TickUntil(() => Views.levelMapView.isShow, 1f, "the level map");
        return Views.levelMapView;
    }

    private static void Replay(GameHarness h, int slot)
    {
        h.ClickNamed(Views.levelMapView, "Level" + slot);
        h.TickUntil(() => Views.gameView.isShow && State == GAME_STATE.IN_GAME, 2f, "the replayed level");
    }

    private static void BackOnTheMap(GameHarness h)
    {
        // The map lies over the home screen, so both must show. Progress must be untouched by the
        // replay: levelIndex 1 reads as "2" because the label counts from one.
        h.TickUntil(() => Views.levelMapView.isShow && Views.homeView.isShow && State == GAME_STATE.IN_HOME, 3f, "the level map again");
        Assert.False(LevelReplay.Active);
        Assert.Equal(1, Flow.levelIndex);
        Assert.Equal("2", Views.homeView.levelTxt.text);
    }

    /// <summary>
    /// The popup marks an earned star with plain white, while a map slot has its own earned colour,
    /// so the two counts compare against different values.
    /// </summary>
    private static int PopupStars() => Views.winView.stars.Count(star => star.color == Color.white);

    private static int ShownStars(LevelMapView map, int slot) =>
        map.slots[slot].stars.Count(star => star.color == map.slots[slot].earned);

    [Fact]
    public void A_won_level_replays_from_the_map_for_stars_only_and_every_way_out_returns_to_the_map()
    {
        // Declared before the harness so that the backend setting is in force while the game boots
        // and is undone only after the harness is disposed.
        using var settings = SettingsScope.Backend(Backend);
        using var h = Boot();
        // Pressed while the home screen fades out after Play, the map and the statistics stay shut over the level.
        h.ClickNamed(Views.homeView, "PlayButton");
        h.ClickNamed(Views.homeView, "LevelsButton");
        h.ClickNamed(Views.homeView, "StatsButton");
        Assert.False(Views.levelMapView.isOpen || Views.statisticsView.isOpen);
        h.TickUntil(() => Views.gameView.isShow, 1f, "the HUD");
        // Three idle seconds in the level push the session time over the 3 s checked further down.
        h.Tick(3f);
        Clear(h, bumps: 2);
        // Four taps against a shortest of 2: two stars reach only to 3 taps, so this win earns
        // one.
        Assert.Equal(1, PopupStars());
        h.TickUntil(() => PlayerPrefs.GetInt("LevelIndex") == 1, 3f, "the win to count");
        h.ClickNamed(Views.winView, "CollectButton");
        h.TickUntil(() => Views.homeView.isShow, 2f, "home");
        h.Tick(1f);
        // The 100 coins of the save plus 5 for the win.
        Assert.Equal(105, PlayerPrefs.GetInt("Coin"));
        Assert.Equal(1, PlayerPrefs.GetInt(LevelRecords.StarsKey + 0));
        h.TickUntil(() => Posts(h) == 1, 2f, "the level report");
        int seconds = LevelRecords.SecondsPlayed;
        Assert.True(Flow.levelSessionTime > 3f);
        // The record holds whole seconds and may lie one below the truncated session time: with
        // 7.4 s, both 6 and 7 pass.
        Assert.InRange(seconds, (int)Flow.levelSessionTime - 1, (int)Flow.levelSessionTime);
        // Time spent on the home screen must not be added to the time played.
        h.Tick(3f);
        Assert.Equal(seconds, LevelRecords.SecondsPlayed);

        var map = OpenMap(h);
        Assert.True(map.slots[0].gameObject.activeSelf);
        Assert.False(map.slots[1].gameObject.activeSelf);
        Assert.Equal(1, ShownStars(map, 0));

        // A better replay, collected once the popup has come up whole: three stars, and nothing paid or sent.
        Replay(h, 0);
        // Slot 0 opens level 1, although the player's own progress already stands at level 2.
        Assert.Equal("1", Views.gameView.levelTxt.text);
        Clear(h, bumps: 0);
        Assert.Equal(3, PopupStars());
        Assert.False(Views.winView.doubleGetBtn.gameObject.activeSelf);
        Assert.False(Views.winView.bonusBar.gameObject.activeSelf);
        Assert.Equal(0, Views.winView.CoinReward);
        h.Tick(1.5f);
        h.ClickNamed(Views.winView, "CollectButton");
        BackOnTheMap(h);
        Assert.Equal(3, ShownStars(map, 0));

        // A worse replay, left by Esc before its popup has finished coming up: the stars stay.
        Replay(h, 0);
        Clear(h, bumps: 2);
        h.Tick(0.2f);
        h.Press(KeyCode.Escape);
        BackOnTheMap(h);
        // Four taps are worth one star here, but the record keeps the best result, 3.
        Assert.Equal(3, PlayerPrefs.GetInt(LevelRecords.StarsKey + 0));
        Assert.Equal(3, ShownStars(map, 0));

        // Left from the HUD halfway through.
        Replay(h, 0);
        h.TapCell(0, 0);
        h.Settle();
        h.ClickNamed(Views.gameView, "HomeButton");
        BackOnTheMap(h);

        // One more second gives a late payment or report the chance to turn up before the totals
        // are compared with those after the first win.
        h.Tick(1f);
        Assert.Equal(105, PlayerPrefs.GetInt("Coin"));
        Assert.Equal(1, PlayerPrefs.GetInt("LevelIndex"));
        Assert.Equal(1, Posts(h));
        Assert.Single(h.Log.Lines, l => l.Message.Contains("REQUEST : PlayerScene"));

        h.ClickNamed(map, "StatisticsButton");
        h.TickUntil(() => Views.statisticsView.isShow, 1f, "the statistics");
        var stats = Views.statisticsView;
        // Taps add up over all four plays, the abandoned one included: 4 + 2 + 4 + 1 = 11. The
        // levels won and the run stay at 1, because replays do not add to them.
        Assert.Equal(("1", "3 of 3", "11", "1"), (stats.levelsTxt.text, stats.starsTxt.text, stats.tapsTxt.text, stats.runTxt.text));
        Assert.Equal(StatisticsView.Duration(LevelRecords.SecondsPlayed), stats.timeTxt.text);

        // Esc closes the statistics, then the map; Play goes on with the next level.
        h.Press(KeyCode.Escape);
        h.Tick(0.3f);
        Assert.True(map.isShow);
        h.Press(KeyCode.Escape);
        h.Tick(0.3f);
        Assert.False(map.isShow);
        h.ClickNamed(Views.homeView, "StatsButton");
        h.TickUntil(() => Views.statisticsView.isShow, 1f, "the statistics from home");
        Assert.Equal("3 of 3", stats.starsTxt.text);
        h.Press(KeyCode.Escape);
        h.Tick(0.3f);
        h.StartLevel();
        Assert.Equal("2", Views.gameView.levelTxt.text);
    }

    [Fact]
    public void A_fail_ends_the_run_of_wins_and_the_best_run_stays()
    {
        using var h = Boot();
        void Win()
        {
            h.StartLevel();
            Clear(h, bumps: 0);
            h.Tick(1.5f);
            h.ClickNamed(Views.winView, "CollectButton");
            h.TickUntil(() => Views.homeView.isShow, 2f, "home");
        }
        Win();
        h.StartLevel();
        h.RunOutOfMoves();
        h.Press(KeyCode.Escape);
        h.TickUntil(() => Views.homeView.isShow, 2f, "home");
        // The fail sets the current run back to 0 while the best stays at 1. The first win after
        // it only draws level with the best; the second takes both to 2.
        Assert.Equal((0, 1), (PlayerPrefs.GetInt(LevelRecords.RunKey), LevelRecords.BestRun));
        Win();
        Assert.Equal((1, 1), (PlayerPrefs.GetInt(LevelRecords.RunKey), LevelRecords.BestRun));
        Win();
        Assert.Equal((2, 2), (PlayerPrefs.GetInt(LevelRecords.RunKey), LevelRecords.BestRun));
    }

    [Fact]
    public void A_shipped_level_counts_its_stars_from_the_shortest_taps_shipped_beside_the_levels()
    {
        var shipped = Slipstone.Content.LevelShelf.Shipped.levelDataList;
        var file = ShortestTaps.Read(ShortestTaps.PathFor(Slipstone.Content.LevelShelf.FindFolder()!));
        Assert.Equal(200, shipped.Length);
        // For counts levels from 1 and the array from 0, so record 0 is compared with level 1.
        Assert.All(Enumerable.Range(0, shipped.Length), i => Assert.Equal(file.For(i + 1), LevelStars.Shortest(shipped[i])));
        // A level that is not one of the shipped records counts from its own stored solution.
        Assert.Equal(2, LevelStars.Shortest(Bumper()));
    }

    /// <summary>
    /// The two-star limit rounds up: for a shortest of 5, half as many again is 7.5, so 8 taps
    /// still give two stars and 9 give one. For a shortest of 1 the limit is 2. Fewer taps than the
    /// shortest give three as well.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 3)]
    [InlineData(4, 5, 3)]
    [InlineData(6, 5, 2)]
    [InlineData(8, 5, 2)]
    [InlineData(9, 5, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(3, 1, 1)]
    [InlineData(30, 1, 1)]
    public void Stars_are_three_at_the_shortest_and_two_within_half_as_many_taps_again(int taps, int shortest, int stars) =>
        Assert.Equal(stars, LevelStars.For(taps, shortest));

    /// <summary>
    /// The smaller unit is padded to two digits, seconds are dropped from one hour on, and hours
    /// are not gathered into days: 100 * 3600 + 7 * 60 reads "100 h 07 min".
    /// </summary>
    [Theory]
    [InlineData(0, "0 s")]
    [InlineData(59, "59 s")]
    [InlineData(60, "1 min 00 s")]
    [InlineData(3599, "59 min 59 s")]
    [InlineData(3600, "1 h 00 min")]
    [InlineData(100 * 3600 + 7 * 60, "100 h 07 min")]
    public void Time_played_reads_in_the_largest_units_that_fit(int seconds, string shown) =>
        Assert.Equal(shown, StatisticsView.Duration(seconds));
}
