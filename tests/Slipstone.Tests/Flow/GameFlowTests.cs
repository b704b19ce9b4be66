/*
 * Drives the whole game through a headless harness and checks the rules between screens: coins and
 * boosters, winning and failing, level order, saved data and level import. Most tests boot to the
 * home screen, start a small text-drawn board, tap cells and advance game time with Tick. They
 * then compare GameManager and board state with the preferences store, the log or the board
 * picture. Timed rules are pinned by checking just before and just after the expected moment, so
 * tick lengths matter as much as the assertions.
 */
using Slipstone.Content;
using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Game.Level;
using Slipstone.Platform;
using Slipstone.Tests.Board;
using Slipstone.Tests.Harness;

namespace Slipstone.Tests.GameFlow;

/// <summary>
/// The tests reach the game through statics (GameManager.instance, PlayerPrefs.Store,
/// Devices.RootDetection), so they must not overlap; xUnit runs the tests of one class one after
/// another.
/// </summary>
public class GameFlowTests
{
    /// <summary>
    /// The caller owns the returned harness and must dispose it. Flow is usable from here on,
    /// because BootToHome ticks until GameManager.instance exists and the loading view is gone.
    /// </summary>
    private static GameHarness Home(IPrefsStore? prefs = null)
    {
        var game = new GameHarness(prefs: prefs);
        game.BootToHome();
        return game;
    }

    /// <summary>
    /// Looked up on each access, so after a second boot it gives the new manager instead of the
    /// disposed run's.
    /// </summary>
    private static GameManager Flow => GameManager.instance;

    [Fact]
    public void A_first_run_writes_the_defaults_and_a_second_run_reads_them_back_unchanged()
    {
        var store = new MemoryPrefsStore();
        using (var first = Home(store))
        {
            Assert.Equal((100, 3, 3, 0, GAME_STATE.IN_HOME), (Flow.currentCoin, Flow.currentHammerBooster, Flow.currentBombBooster, Flow.levelIndex, Flow.currentGameState));
            // A default of -1 tells a key that was never written from one holding a real value.
            Assert.Equal((100, 1, 1, 3, 3), (store.GetInt("Coin", -1), store.GetInt("Shop0", -1), store.GetInt("InitData", -1), store.GetInt("Hammer", -1), store.GetInt("Bomb", -1)));
            Flow.SubCoin(58);
            Flow.AddBomb(2);
            // Written straight to the store, past the manager, so the 7 seen later can only come
            // from loading.
            store.SetInt("LevelIndex", 7);
        }
        using var second = Home(store);
        // 100 - 58 = 42 coins and 3 + 2 = 5 bombs; the untouched hammers stay at 3, so the
        // defaults were not applied again.
        Assert.Equal((42, 3, 5, 7), (Flow.currentCoin, Flow.currentHammerBooster, Flow.currentBombBooster, Flow.levelIndex));
        Assert.Equal(42, store.GetInt("Coin", -1));
    }

    [Fact]
    public void Coins_arrive_three_quarters_of_a_second_after_the_award_starts()
    {
        using var game = Home();
        // Drops the sounds of the boot, so the coinSound found at the end belongs to this award.
        game.Host.Audio.played.Clear();
        Flow.AddCoin(50);
        game.Tick(0.7f);
        Assert.Equal(100, Flow.currentCoin);
        Assert.Equal(100, game.Prefs.GetInt("Coin", -1));
        // 0.7 + 0.07 = 0.77 s, just past the 0.75 s delay; balance and store must change together.
        game.Tick(0.07f);
        Assert.Equal(150, Flow.currentCoin);
        Assert.Equal(150, game.Prefs.GetInt("Coin", -1));
        Assert.Contains(game.Host.Audio.played, p => p.source == "coinSound");
    }

    [Fact]
    public void Coins_and_boosters_near_the_top_stop_at_the_maximum_instead_of_wrapping_round()
    {
        // Each value is closer to int.MaxValue than the amount added below: 2 short for 5 coins, 1
        // short for 3 hammers, and bombs already full.
        using var game = new GameHarness(prefs: ScreensHarness.SavedGame(coins: int.MaxValue - 2, hammers: int.MaxValue - 1, bombs: int.MaxValue)).ReachHome();
        Flow.AddCoin(5);
        Flow.AddHammer(3);
        Flow.AddBomb(1);
        // Coins land only after 0.75 s, so the clamped balance can't be read earlier.
        game.Tick(0.8f);
        Assert.Equal((int.MaxValue, int.MaxValue, int.MaxValue), (Flow.currentCoin, Flow.currentHammerBooster, Flow.currentBombBooster));
        Assert.Equal((int.MaxValue, int.MaxValue, int.MaxValue), (game.Prefs.GetInt("Coin", 0), game.Prefs.GetInt("Hammer", 0), game.Prefs.GetInt("Bomb", 0)));
        // Spending starts from the clamped maximum and reaches the store without a tick.
        Flow.SubCoin(5);
        Assert.Equal(int.MaxValue - 5, game.Prefs.GetInt("Coin", 0));
    }

    [Fact]
    public void Without_the_development_switch_the_coin_and_import_keys_do_nothing()
    {
        using var game = Home();
        game.Press(KeyCode.G);
        game.Press(KeyCode.C);
        // Longer than the coin delay, so an award started by a key would have shown by now.
        game.Tick(1f);
        Assert.Equal(100, Flow.currentCoin);
        Assert.DoesNotContain(game.Log.Lines, l => l.Message.Contains("Level import"));
        Assert.Equal("Assets/Resources/LevelDataJson/board_0017.json", EngineObject.FindObjectOfType<LevelParser>()!.fileName);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void A_replay_costs_five_coins_and_is_refused_with_fewer(int coins, bool replayed)
    {
        using var game = Home();
        // Leaves exactly the wanted balance: 100 - 95 = 5, or 100 - 96 = 4.
        Flow.SubCoin(Flow.currentCoin - coins);
        game.Play(Boards.Level(new[] { ">..v" }, moves: 9));
        // The tile slides right until the other one blocks it, giving "..>v" with 8 moves left. A
        // paid replay must undo both; a refused one must leave both, and the 4 coins, alone.
        game.TapCell(0, 0);
        game.Settle();
        Flow.Replay();
        game.Frame();
        Assert.Equal(replayed ? 0 : 4, game.Prefs.GetInt("Coin", -1));
        Assert.Equal(replayed ? 9 : 8, BoardHarness.Moves);
        Assert.Equal(replayed ? ">..v" : "..>v", game.Picture()[0]);
        Assert.Equal(GAME_STATE.IN_GAME, BoardHarness.State);
    }

    [Fact]
    public void The_last_tile_wins_when_its_flight_ends_and_the_late_out_of_moves_check_does_nothing()
    {
        using var game = Home();
        game.Play(Boards.Level(new[] { "^", "." }, moves: 1));
        game.TapCell(0, 0);
        game.Tick(0.7f);
        Assert.Equal(GAME_STATE.IN_GAME, BoardHarness.State);
        game.Tick(0.1f);
        Assert.Equal(GAME_STATE.LEVEL_CLEAR, BoardHarness.State);
        // Runs past the two-second out-of-moves check, which the single move used up here would
        // otherwise turn into a fail.
        game.Tick(2.5f);
        Assert.Equal(GAME_STATE.LEVEL_CLEAR, BoardHarness.State);
        Assert.True(Flow.uiManager.winView.isShow);
        Assert.False(Flow.uiManager.failView.isShow);
    }

    [Fact]
    public void Two_seconds_after_the_last_move_with_tiles_left_the_fail_popup_opens()
    {
        using var game = Home();
        game.Play(Boards.Level(new[] { ">..v", "...." }, moves: 1));
        game.TapCell(0, 0);
        game.Tick(1.9f);
        Assert.Equal(GAME_STATE.IN_GAME, BoardHarness.State);
        // Brings the wait to 2.05 s, just over the two-second limit.
        game.Tick(0.15f);
        Assert.Equal(GAME_STATE.LEVEL_FAIL, BoardHarness.State);
        // This tile has a free way off the bottom edge, so only the failed state keeps it in
        // place.
        game.TapCell(3, 0);
        Assert.Equal(new[] { "..>v", "...." }, game.Picture());
        Assert.Equal(0, BoardHarness.Moves);
    }

    [Fact]
    public void A_last_tile_still_flying_when_the_moves_run_out_is_counted_but_wins_only_once_the_level_is_back_in_play()
    {
        using var game = Home();
        // Fourteen empty cells above the tile make its flight outlast the two-second fail check.
        var rows = Enumerable.Repeat(".", 14).Append("^").ToArray();
        game.Play(Boards.Level(rows, moves: 1));
        game.TapCell(0, 14);
        game.Tick(2.05f);
        Assert.Equal(GAME_STATE.LEVEL_FAIL, BoardHarness.State);
        Assert.Equal(1, BoardHarness.Remain);
        // At 2.3 s the flight has ended: the tile leaves the count, but a failed level must not
        // turn into a win by itself.
        game.Tick(0.25f);
        Assert.Equal(0, BoardHarness.Remain);
        Assert.Equal(GAME_STATE.LEVEL_FAIL, BoardHarness.State);
        // Stands for a player continuing with extra moves. ResumeGame itself must notice that no
        // tiles remain, since no frame runs before the assertion.
        Flow.boardGenerator.moves += 10;
        Flow.ResumeGame();
        Assert.Equal(GAME_STATE.LEVEL_CLEAR, BoardHarness.State);
    }

    [Fact]
    public void A_tile_still_flying_when_the_board_is_cleaned_does_not_count_against_the_next_board()
    {
        using var game = Home();
        var rows = Enumerable.Repeat(".", 14).Append("^").Append("v").ToArray();
        var level = Boards.Level(rows, moves: 5);
        game.Play(level);
        game.TapCell(0, 14);
        // Short enough that the long flight is still under way when the board is cleaned.
        game.Tick(0.5f);
        Flow.BackToHome();
        Flow.PlayGame();
        // Outlasts the old flight; had its end been charged to the new board, Remain would be 1
        // instead of 2.
        game.Tick(3f);
        Assert.Equal(2, BoardHarness.Remain);
        Assert.Equal(GAME_STATE.IN_GAME, BoardHarness.State);
        Assert.Equal(2, game.Tiles().Count());
    }

    [Fact]
    public void An_out_of_moves_check_armed_before_leaving_the_level_does_not_open_the_fail_popup_at_home()
    {
        using var game = Home();
        game.Play(Boards.Level(new[] { ">..", "..^" }, moves: 1));
        game.TapCell(0, 0);
        game.Tick(0.5f);
        Flow.BackToHome();
        // 0.5 + 2 = 2.5 s since the last move, so the check's moment passes while the home screen
        // is up.
        game.Tick(2f);
        Assert.Equal(GAME_STATE.IN_HOME, BoardHarness.State);
        Assert.False(Flow.uiManager.failView.isShow);
    }

    /// <summary>
    /// Indexes below count stay as they are. Past the end, the last min(loop, count) levels repeat:
    /// for 6, 5, 2 the cycle starts at 5 - 2 = 3 and (6 - 5) % 2 = 1 gives 4. A loop longer than
    /// the list covers all of it, so 7, 5, 100 gives 2.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 100, 2)]
    [InlineData(5, 5, 100, 0)]
    [InlineData(7, 5, 100, 2)]
    [InlineData(5, 5, 2, 3)]
    [InlineData(6, 5, 2, 4)]
    [InlineData(7, 5, 2, 3)]
    [InlineData(1000, 200, 100, 100)]
    public void Past_the_last_level_the_boards_go_round_the_later_levels(int levelIndex, int count, int loop, int built)
    {
        using var game = Home();
        Flow.boardGenerator.levelsReplayedAtEnd = loop;
        Assert.Equal(built, Flow.boardGenerator.PlayableLevel(levelIndex, count));
    }

    [Fact]
    public void A_level_index_past_the_end_builds_a_later_level_and_keeps_its_own_number()
    {
        using var game = Home();
        // The levels are 1, 2 and 3 cells wide, so the board's width tells which one was built.
        var levels = Enumerable.Range(1, 3).Select(w => Boards.Level(new[] { new string('.', w - 1) + "^" })).ToArray();
        Flow.boardGenerator.levelsReplayedAtEnd = 2;
        // Index 4 with 3 levels and a loop of 2 gives 1 + (4 - 3) % 2 = 2, the three-cell level;
        // the label still shows 4 + 1.
        game.Play(4, levels);
        Assert.Equal(3, Flow.boardGenerator.sizeX);
        Assert.Equal(4, Flow.levelIndex);
        Assert.Equal("5", Flow.uiManager.gameView.levelTxt.text);
    }

    [Fact]
    public void Test_level_mode_plays_on_a_store_of_its_own()
    {
        using var game = Home();
        // Kept before the test run replaces PlayerPrefs.Store, so the player's 77 coins can be
        // checked afterwards.
        var players = PlayerPrefs.Store;
        players.SetInt("Coin", 77);
        var template = new Prefab("TestGameManager", go =>
        {
            var manager = go.AddComponent<GameManager>();
            manager.isTestLevelMode = true;
            manager.levelTestIndex = 12;
        });
        // A second manager next to the booted one; its values are read from this reference, not
        // through Flow.
        var testRun = EngineObject.Instantiate(template).GetComponent<GameManager>()!;
        testRun.LoadGameData();
        Assert.Equal((12, 50000, 2, 2), (testRun.levelIndex, testRun.currentCoin, testRun.currentHammerBooster, testRun.currentBombBooster));
        Assert.NotSame(players, PlayerPrefs.Store);
        Assert.Equal(77, players.GetInt("Coin", -1));
        Assert.Equal(50000, PlayerPrefs.GetInt("Coin"));
    }

    [Fact]
    public void A_level_start_resets_and_runs_the_timer_and_stamps_the_local_time()
    {
        using var game = Home();
        game.Play(Boards.Level(new[] { ">.v" }));
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d$", GameManager.levelStart);
        Assert.True(game.Log.Contains("LEVEL_BASLADI"));
        Assert.True(game.Log.Contains("TARİH: " + GameManager.levelStart));
        game.Tick(2.5f);
        // The margin leaves room for the frames Play runs before this tick; netSeconds holds whole
        // seconds only.
        Assert.InRange(Flow.levelSessionTime, 2.4f, 2.6f);
        Assert.Equal(2, GameManager.netSeconds);
        Flow.Replay();
        Assert.Equal(0f, Flow.levelSessionTime);
    }

    [Fact]
    public void A_rooted_device_is_reported_once_per_installation()
    {
        var detection = new CountingRootDetection();
        var store = new MemoryPrefsStore();
        try
        {
            // The detector is swapped in before boot so the start-up check already meets the fake
            // one.
            using (var first = new GameHarness(prefs: store, beforeBoot: _ => Devices.RootDetection = detection))
            {
                first.BootToHome();
                Assert.Equal(1, store.GetInt("req_1", 0));
                Assert.True(detection.Asked >= 1);
            }
            var askedBefore = detection.Asked;
            // Same store, so the req_1 mark from the first run is present and the detector must
            // not be asked again.
            using var second = new GameHarness(prefs: store, beforeBoot: _ => Devices.RootDetection = detection);
            second.BootToHome();
            Assert.Equal(askedBefore, detection.Asked);
        }
        finally
        {
            // The detector is static and would otherwise leak into later tests, even when an
            // assertion fails.
            Devices.RootDetection = new DesktopRootDetection();
        }
    }

    /// <summary>
    /// In turn: text where a number belongs, a zero width, a height over the accepted limit, a
    /// width beyond the int range, and JSON that is never closed.
    /// </summary>
    [Theory]
    [InlineData("""{"size":{"width":2,"height":1},"moves":"ten"}""", "$.moves")]
    [InlineData("""{"size":{"width":0,"height":1},"moves":3}""", "$.size.width")]
    [InlineData("""{"size":{"width":2,"height":100000},"moves":3}""", "$.size.height")]
    [InlineData("""{"size":{"width":20000000000,"height":1}}""", "$.size.width")]
    [InlineData("""{"tiles":[{"position":{"x":0,"y":0}}""", "is not JSON")]
    public void A_broken_level_file_ends_the_import_there_naming_the_file_and_the_value(string broken, string what)
    {
        var folder = Directory.CreateTempSubdirectory("slipstone-levels").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "board_MT_1.json"), """{"size":{"width":2,"height":1},"tiles":[{"position":{"x":0,"y":0},"direction":3}],"moves":3}""");
            File.WriteAllText(Path.Combine(folder, "board_MT_2.json"), broken);
            // A valid level after the broken one: loading just one level proves the import stops
            // at the bad file instead of skipping it.
            File.WriteAllText(Path.Combine(folder, "board_MT_3.json"), """{"size":{"width":1,"height":1},"moves":1}""");
            // No boot is needed; the harness is here to capture the log that the import writes its
            // error to.
            using var game = new GameHarness();
            var levels = LevelShelf.Load(folder);
            Assert.Single(levels.levelDataList);
            var error = Assert.Single(game.Log.Messages(Slipstone.Engine.LogLevel.Error));
            Assert.Contains("board_MT_2.json", error);
            Assert.Contains(what, error);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void With_no_levels_at_all_the_game_still_starts_and_says_why_the_board_is_empty()
    {
        using var game = Home();
        // With no levels passed, the params array is empty, so the manager gets an empty list
        // rather than null.
        game.Play(0);
        Assert.Empty(Flow.boardController.tileHolderList);
        Assert.True(game.Log.Contains(Slipstone.Engine.LogLevel.Error, "no levels to play"));
    }

    /// <summary>
    /// Reports a rooted device with fixed answers; only IsRooted raises Asked, so calls to the
    /// single checks go uncounted.
    /// </summary>
    private sealed class CountingRootDetection : IRootDetection
    {
        public int Asked;
        public bool RootManagementPackagesFound() => true;
        public bool RootFilesFound() => true;
        public bool RootBinariesFound() => true;
        public bool DangerousPropertiesFound() => false;
        public bool ReadWritePathsFound() => false;
        public bool TestKeysFound() => false;
        public bool RootCommandsFound() => true;
        public bool IsRooted()
        {
            Asked++;
            return true;
        }
    }
}
