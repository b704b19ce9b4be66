/*
 * Opens the skin selection with a prepared save, clicks slots and compares their look, the stored
 * keys and the coins. Buying and choosing are separate: buying takes the price and stores a "Shop"
 * key with the slot's index, while choosing stores that index under "BlockSkin". Slots, prices and
 * the skin catalog share one zero-based index, so slot 4 uses key "Shop4" and catalog entry 4. The
 * last test goes on to a board to see the chosen skin on its tiles.
 */
using Slipstone.Content;
using Slipstone.Engine;
using Slipstone.Game.Player;
using Slipstone.Tests.Board;
using Slipstone.Tests.Harness;
using Slipstone.UI;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Economy;

/// <summary>Buying skins with coins and choosing among the owned ones in the skin selection.</summary>
public sealed class SkinTests
{
    private static SkinView Skins => Views.skinView;

    private static ShopSlot Slot(int index) => Skins.shopSlots[index];

    /// <summary>
    /// Needs the home screen to be showing; the wait makes sure the slots are open before a test
    /// clicks them.
    /// </summary>
    private static GameHarness OpenSkins(GameHarness h)
    {
        h.ClickNamed(Views.homeView, "SkinButton");
        h.TickUntil(() => Skins.isShow, 1f, "the skin selection");
        return h;
    }

    /// <summary>
    /// Checks all the parts of a slot together, so a half-updated slot fails: a locked one shows
    /// the question mark and the buy button in place of its icon, a chosen one has both the check
    /// mark and the background.
    /// </summary>
    private static void AssertLook(ShopSlot slot, bool locked, bool chosen)
    {
        Assert.Equal(locked, slot.quesMark.activeSelf && !slot.icon.gameObject.activeSelf);
        Assert.Equal(locked, slot.buyButton.activeSelf);
        Assert.Equal(chosen, slot.checkMark.activeSelf);
        Assert.Equal(chosen, slot.selectBg.activeSelf);
        Assert.Equal(!locked, slot.icon.gameObject.activeSelf);
    }

    [Fact]
    public void At_least_six_skins_priced_in_rising_steps()
    {
        using var h = new GameHarness().ReachHome();

        Assert.True(Skins.shopSlots.Length >= 6);
        Assert.Equal(SkinCatalog.Skins.Count, Skins.shopSlots.Length);
        var prices = EconomyContent.SkinPrices.Take(Skins.shopSlots.Length).ToArray();
        Assert.Equal(0, prices[0]);
        // Pairs each price with the next one; together with the free first skin, this means the
        // others all cost something and no two cost the same.
        Assert.All(prices.Zip(prices.Skip(1)), pair => Assert.True(pair.Second > pair.First));
        // Compares the name of one sprite per skin, so two skins sharing the same picture would
        // lower the count.
        Assert.Equal(Skins.shopSlots.Length, SkinCatalog.BlockConfigs.Select(c => c.blockSetList[0].directionSprite[0].name).Distinct().Count());
    }

    [Fact]
    public void First_run_owns_and_uses_only_the_first_skin()
    {
        using var h = OpenSkins(new GameHarness().ReachHome());

        AssertLook(Slot(0), locked: false, chosen: true);
        for (int i = 1; i < Skins.shopSlots.Length; i++) AssertLook(Slot(i), locked: true, chosen: false);
        Assert.Same(Slot(0), Skins.currentSelectSlot);
        Assert.True(h.IsClickable(Slot(1), "BuyButton"));
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_no_coins_and_keeps_the_chosen_skin()
    {
        // Holding exactly the price is the edge of what can be bought; one coin less is tested
        // separately.
        int price = EconomyContent.SkinPrices[2];
        using var h = OpenSkins(new GameHarness(prefs: SavedGame(coins: price)).ReachHome());

        h.ClickNamed(Slot(2), "BuyButton");

        Assert.Equal(0, h.Prefs.GetInt("Coin", -1));
        Assert.Equal(0, Flow.currentCoin);
        Assert.Equal(1, h.Prefs.GetInt("Shop2", 0));
        AssertLook(Slot(2), locked: false, chosen: false);
        AssertLook(Slot(0), locked: false, chosen: true);
        // Holds both when the key was never written and when it is 0: buying must not switch the
        // skin.
        Assert.Equal(0, h.Prefs.GetInt("BlockSkin", 0));
        Assert.Contains(h.Host.Audio.played, p => p.clip == AudioManager.instance.coinSound.clip!.name);
    }

    [Fact]
    public void One_coin_short_buys_nothing()
    {
        int price = EconomyContent.SkinPrices[1];
        using var h = OpenSkins(new GameHarness(prefs: SavedGame(coins: price - 1)).ReachHome());

        h.ClickNamed(Slot(1), "BuyButton");

        Assert.Equal(price - 1, h.Prefs.GetInt("Coin", -1));
        // Asks for the key itself, so even a stored 0 would count as a change.
        Assert.False(h.Prefs.HasKey("Shop1"));
        AssertLook(Slot(1), locked: true, chosen: false);
    }

    [Fact]
    public void Choosing_a_locked_slot_does_nothing_not_even_a_click()
    {
        using var h = OpenSkins(new GameHarness(prefs: SavedGame()).ReachHome());
        // Taken after opening the selection, whose own sounds would otherwise be counted.
        int sounds = h.Host.Audio.played.Count;

        // Clicks the slot's own button, which chooses a skin, and not the "BuyButton" inside it.
        h.Click(Slot(3).GetComponent<Engine.Button>()!);

        Assert.Equal(0, Flow.blockSkinIndex);
        Assert.False(h.Prefs.HasKey("BlockSkin"));
        Assert.Equal(sounds, h.Host.Audio.played.Count);
        AssertLook(Slot(0), locked: false, chosen: true);
    }

    [Fact]
    public void Choosing_an_owned_skin_stores_it_at_once_and_the_next_board_uses_it()
    {
        var save = SavedGame();
        // Marks slot 4 as owned before boot, so it can be chosen without buying it first.
        save.SetInt("Shop4", 1);
        using var h = OpenSkins(new GameHarness(prefs: save).ReachHome());

        h.Click(Slot(4).GetComponent<Engine.Button>()!);

        Assert.Equal(4, h.Prefs.GetInt("BlockSkin", -1));
        Assert.Equal(4, Flow.blockSkinIndex);
        AssertLook(Slot(4), locked: false, chosen: true);
        AssertLook(Slot(0), locked: false, chosen: false);

        // A second click on the chosen skin must keep it chosen and not switch it off.
        h.Click(Slot(4).GetComponent<Engine.Button>()!);
        Assert.Equal(4, h.Prefs.GetInt("BlockSkin", -1));
        AssertLook(Slot(4), locked: false, chosen: true);

        h.ClickNamed(Skins, "Close");
        h.TickUntil(() => !Skins.isShow, 1f);
        // Two rows of two arrows make four tiles, created after the choice so that they take the
        // new skin.
        h.Play(Boards.Level(new[] { "^<", "v>" }));
        var tiles = h.Tiles().ToList();
        Assert.Equal(4, tiles.Count);
        // A skin has one picture for each direction, so each tile is compared with the picture for
        // its own direction.
        Assert.All(tiles, t => Assert.Same(SkinCatalog.Skins[4].pictures[t.currentDirection], t.tileSprite.sprite));
    }
}
