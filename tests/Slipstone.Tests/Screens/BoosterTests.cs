/*
 * Checks the two boosters, bomb and hammer, from their buttons in play to the offer that sells
 * them. Using a ready booster costs coins and puts the game in an armed state, while an empty one
 * shows an add marker that opens the offer under the POP_UP state. The tests set coins and counts
 * through the saved game, mostly at a price or one coin below it, then compare the button, the
 * view, the stored values and the game state.
 */
using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Game.Player;
using Slipstone.Tests.Harness;
using Slipstone.UI;
using static Slipstone.Tests.Harness.ScreensHarness;
using State = Slipstone.UI.BoosterButton.BOOSTER_STATE;

namespace Slipstone.Tests.Screens;

public class BoosterTests
{
    /// <summary>
    /// Counts plays of the click clip so far by its name, so a test compares two readings to see
    /// whether a press made a sound.
    /// </summary>
    private static int Clicks(GameHarness h) => h.Host.Audio.played.Count(p => p.clip == AudioManager.instance.clickSound.clip!.name);

    /// <summary>
    /// Each row gives a balance one coin short, then the exact price: 249 and 250 for the bomb, 199
    /// and 200 for the hammer.
    /// </summary>
    [Theory]
    [InlineData("BombButton", 249, 250, GAME_STATE.BOMB_BOOSTER, "USE_1_BOMB")]
    [InlineData("HammerButton", 199, 200, GAME_STATE.HAMMER_BOOSTER, "USE_1_HAMMER")]
    public void A_ready_booster_is_armed_only_when_its_price_is_there(string button, int shortBy1, int exact, GAME_STATE armed, string logLine)
    {
        // This game is closed before the second one starts, because the views and the flow are
        // reached through statics.
        using (var poor = new GameHarness(prefs: SavedGame(coins: shortBy1, levelIndex: 3)))
        {
            poor.ReachHome().StartLevel();
            int clicks = Clicks(poor);
            poor.ClickNamed(Views.gameView, button);
            poor.Tick(0.2f);
            Assert.Equal(GAME_STATE.IN_GAME, Flow.currentGameState);
            Assert.Equal(shortBy1, Flow.currentCoin);
            Assert.True(Views.gameView.isShow);
            // A press that is refused for lack of coins makes no click sound either.
            Assert.Equal(clicks, Clicks(poor));
        }

        // One of each booster is owned, because a count of zero would turn the button into the add
        // marker instead of a usable one.
        using var h = new GameHarness(prefs: SavedGame(coins: exact, levelIndex: 3, hammers: 1, bombs: 1));
        h.ReachHome().StartLevel();
        h.ClickNamed(Views.gameView, button);
        h.Tick(0.2f);

        Assert.Equal(armed, Flow.currentGameState);
        Assert.Equal(0, Flow.currentCoin);
        Assert.Equal("0", Views.currencyView.coinTxt.text);
        Assert.False(Views.gameView.isShow);
        Assert.True(Views.boosterView.isShow);
        Assert.Equal(armed == GAME_STATE.BOMB_BOOSTER, Views.boosterView.bombTxt.activeSelf);
        Assert.Equal(armed == GAME_STATE.HAMMER_BOOSTER, Views.boosterView.hammerTxt.activeSelf);
        Assert.True(h.Log.Contains(logLine));
        // Arming takes the coins but not the booster: the stored count is still 1 at this point.
        Assert.Equal(1, PlayerPrefs.GetInt(armed == GAME_STATE.BOMB_BOOSTER ? "Bomb" : "Hammer"));

        // Hiding the booster view clears its labels but neither disarms the booster nor brings the
        // game view back.
        Views.boosterView.HideView();
        h.Tick(0.2f);
        Assert.Equal(armed, Flow.currentGameState);
        Assert.False(Views.gameView.isShow);
        Assert.False(Views.boosterView.bombTxt.activeSelf || Views.boosterView.hammerTxt.activeSelf);
    }

    [Fact]
    public void Locked_and_add_buttons_do_nothing_when_used()
    {
        using var h = new GameHarness(prefs: SavedGame(coins: 1000, levelIndex: 3, bombs: 0));
        h.ReachHome().StartLevel();
        Assert.Equal(State.ADD, Views.gameView.bombBtn.currentState);
        // The handlers are called directly, so the states themselves have to refuse: ADD for the
        // bomb, and a forced lock for the hammer. With 1000 coins, price cannot be the reason.
        Views.gameView.ShowBoomBooster();
        Views.gameView.hammerBtn.SetLock();
        Views.gameView.ShowHammerBooster();
        h.Tick(0.2f);
        Assert.Equal(GAME_STATE.IN_GAME, Flow.currentGameState);
        Assert.Equal(1000, Flow.currentCoin);
    }

    [Fact]
    public void The_add_marker_offers_the_booster_and_the_board_waits_while_the_offer_is_open()
    {
        // The offer costs 350, so 349 leaves the player one coin short. This price is separate
        // from the 200 coins taken when a hammer is used.
        using var h = new GameHarness(prefs: SavedGame(coins: 349, levelIndex: 3, hammers: 0));
        h.ReachHome().StartLevel();
        Assert.Equal(State.ADD, Views.gameView.hammerBtn.currentState);

        h.ClickNamed(Views.gameView.hammerBtn, "Add");
        h.Tick(0.2f);
        var offer = Views.moreBoosterView;
        Assert.True(offer.isShow);
        Assert.Equal(GAME_STATE.POP_UP, Flow.currentGameState);
        Assert.Equal(("HAMMER", "Destroy a tiles in map", "1", "350"),
            (offer.boosterTitle.text, offer.boosterDes.text, offer.moreBoosterValue.text, offer.priceTxt.text));
        Assert.True(offer.hammerIcon.activeSelf);
        Assert.False(offer.bombIcon.activeSelf);

        // A purchase that cannot be paid for leaves the offer open and the coins untouched.
        h.ClickNamed(offer, "Buy");
        h.Tick(0.2f);
        Assert.True(offer.isShow);
        Assert.Equal(349, Flow.currentCoin);

        h.ClickNamed(offer, "Close");
        h.Tick(0.2f);
        Assert.False(offer.isShow);
        Assert.Equal(GAME_STATE.IN_GAME, Flow.currentGameState);
    }

    [Theory]
    [InlineData(MoreBoosterView.POPUP_TYPE.HAMMER, 350, "Hammer")]
    [InlineData(MoreBoosterView.POPUP_TYPE.BOMB, 400, "Bomb")]
    public void Buying_a_booster_with_exactly_its_price_leaves_no_coins_and_readies_the_button(MoreBoosterView.POPUP_TYPE type, int price, string key)
    {
        using var h = new GameHarness(prefs: SavedGame(coins: price, levelIndex: 5, hammers: 0, bombs: 0));
        h.ReachHome().StartLevel();
        var offer = Views.moreBoosterView;
        // The type is set before the view is shown, since it decides which booster and price Buy
        // will use.
        offer.InitView(type);
        offer.ShowView();
        h.Tick(0.2f);

        h.ClickNamed(offer, "Buy");
        h.Tick(0.2f);

        Assert.Equal(0, Flow.currentCoin);
        Assert.Equal(0, PlayerPrefs.GetInt("Coin"));
        Assert.Equal(1, PlayerPrefs.GetInt(key));
        var button = type == MoreBoosterView.POPUP_TYPE.HAMMER ? Views.gameView.hammerBtn : Views.gameView.bombBtn;
        // The count went from 0 to 1, which turns the button from the add marker to ready.
        Assert.Equal(State.UNLOCK, button.currentState);
        Assert.Equal("1", button.countTxt.text);
        Assert.False(offer.isShow);
        Assert.Equal(GAME_STATE.IN_GAME, Flow.currentGameState);
    }

    [Fact]
    public void Asking_for_more_coins_from_the_offer_hands_over_to_the_coin_popup()
    {
        using var h = new GameHarness(prefs: SavedGame(coins: 10, levelIndex: 3, bombs: 0));
        h.ReachHome().StartLevel();
        h.ClickNamed(Views.gameView.bombBtn, "Add");
        h.Tick(0.2f);
        h.ClickNamed(Views.moreBoosterView, "MoreCoins");
        h.Tick(0.2f);
        Assert.False(Views.moreBoosterView.isShow);
        Assert.True(Views.moreCoinView.isShow);
        // The state stays POP_UP across the change of popups, so closing the offer does not return
        // the game to play.
        Assert.Equal(GAME_STATE.POP_UP, Flow.currentGameState);
    }
}
