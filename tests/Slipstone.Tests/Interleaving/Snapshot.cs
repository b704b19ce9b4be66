using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Game.Level;
using Slipstone.Platform;
using Slipstone.Services;
using Slipstone.UI;

namespace Slipstone.Tests.Interleaving;

/// <summary>
/// What the rules compare between the start and the end of a frame. The level index is the player's progress: during
/// a replay of a won level, which plays that level's index, it is the next level to play, as stored.
/// </summary>
public readonly record struct Snapshot(
    bool InMainScene, GAME_STATE State, int Coins, int Moves, int Hammers, int Bombs, int LevelIndex, List<TileHolder>? Board,
    bool AdUp, LocalAdFormat? AdFormat, bool RewardGranted, int RewardCode, bool Spinning, bool AdBreakPanel, bool HomeTakesClicks, bool WinUp, int DailyClaims,
    bool Replay = false)
{
    public bool Differs(Snapshot other) =>
        State != other.State || Coins != other.Coins || Moves != other.Moves || AdUp != other.AdUp || AdBreakPanel != other.AdBreakPanel
        || Spinning != other.Spinning || LevelIndex != other.LevelIndex || !ReferenceEquals(Board, other.Board);

    public override string ToString() =>
        $"{State}, {Coins} coins, {Moves} moves, level index {LevelIndex}, board of {Board?.Count ?? 0} cells" +
        (AdUp ? $", {AdFormat} ad up{(RewardGranted ? " (reward granted)" : "")}" : "") + (Spinning ? ", wheel spinning" : "") +
        (AdBreakPanel ? ", ad-break panel" : "") + (RewardCode != 0 ? $", reward code {RewardCode} waiting" : "") + (Replay ? ", replaying a won level" : "");

    // A claimed day is stored at once, whichever way its button was reached (a click, Enter on the focus).
    private static int ClaimedDays(DailyGiftView daily)
    {
        var claimed = 0;
        for (var day = 1; day <= daily.slots.Length; day++) claimed += PlayerPrefs.GetInt(DailyCalendar.ClaimedKey(day));
        return claimed;
    }

    public static Snapshot Take(LocalAdNetwork ads)
    {
        var game = GameManager.instance;
        var ad = ads.showing;
        if (game == null || game.uiManager == null)
            return new Snapshot(false, GAME_STATE.IN_HOME, 0, 0, 0, 0, 0, null, ad != null, ad?.format, ads.rewardGranted, AdsManager.Rewarded_count, false,
                adBreak.instance?.AdBreakPanel?.activeSelf == true, false, false, 0);
        var home = game.uiManager.homeView;
        return new Snapshot(true, game.currentGameState, game.currentCoin, game.boardGenerator.moves, game.currentHammerBooster,
            game.currentBombBooster, LevelReplay.Active ? PlayerPrefs.GetInt("LevelIndex") : game.levelIndex, game.boardController.tileHolderList, ad != null, ad?.format, ads.rewardGranted,
            AdsManager.Rewarded_count, WheelFortune.instance != null && WheelFortune.instance._isStarted,
            adBreak.instance?.AdBreakPanel?.activeSelf == true, home.isShow && home.canvasGroup.interactable,
            game.uiManager.winView.isShow || game.uiManager.winView.canvasGroup.alpha > 0f, ClaimedDays(game.uiManager.dailyGiftView),
            LevelReplay.Active);
    }
}
