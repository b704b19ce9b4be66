using System.Numerics;
using Slipstone.Content;
using Slipstone.Content.Art;
using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Platform;
using Slipstone.Tests.Harness;
using Slipstone.Tests.Services;
using Slipstone.UI;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Layout;

/// <summary>
/// Every screen and popup, reached the way the screen preview reaches it, at every UI size: no two things a player
/// presses or reads may overlap, none may leave the screen, text keeps clear of its card's edge and stays readable at
/// the smallest window (a quarter of the canvas), and the board keeps clear of the HUD.
/// </summary>
public class ScreenLayoutTests
{
    // At 270 × 480 a canvas unit is a quarter of a pixel: 29 units is the 7 pixels the art direction sets as the floor.
    private const float SmallestType = Theme.TypeCaption * 0.8f - 0.5f;
    private const float CardPadding = 20f;
    private const float BoardGap = 12f;

    /// <summary>Something only that screen shows on top, so a preview that went nowhere cannot pass.</summary>
    private static readonly Dictionary<string, string> Landmarks = new()
    {
        ["home"] = "PlayButton", ["settings"] = "SettingView", ["shop"] = "ShopView", ["skins"] = "SkinView", ["daily"] = "Day7",
        ["wheel"] = "WheelPanel", ["morecoin"] = "MoreCoinView", ["hud"] = "MovesBox", ["win"] = "WinView", ["fail"] = "FailView",
        ["offer"] = "MoreBoosterView", ["booster"] = "BoosterView", ["rate"] = "RateUsPanel", ["adbreak"] = "AdBreakPanel",
        ["interstitial"] = "Creative", ["toast"] = "ToastMessage", ["caption"] = "PieceCaption", ["levels"] = "LevelMapView", ["replay"] = "WinView", ["stats"] = "StatisticsView", ["editor"] = "EditorView", ["mylevels"] = "EditorLevelsView",
    };

    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (int scale in UiScale.Choices)
        {
            foreach (var screen in ScreenPreview.Screens) data.Add(screen, scale, 3);
            data.Add("hud", scale, 0);
            data.Add("toast", scale, 0);
            data.Add("hud", scale, 184);
            data.Add("booster", scale, 184);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Nothing_pressable_or_readable_overlaps_or_leaves_the_screen(string screen, int scale, int levelIndex)
    {
        using var settings = SettingsScope.With((ScreenPreview.SettingKey, screen), (ScreenPreview.ScaleSettingKey, scale.ToString()));
        // Adverts stay up until closed, as a player sees them.
        using var h = new GameHarness(prefs: SavedGame(coins: 1000, levelIndex: levelIndex), developmentMode: true,
            beforeBoot: g =>
            {
                Devices.Ads = new LocalAdNetwork(new LocalAdOptions { initDelay = 0f, loadDelay = 0f, fill = true, interstitialSeconds = 30f });
                // The own levels' list full, with the longest kind of line it shows: a file that cannot be opened.
                if (screen == "mylevels") Slipstone.Tests.Screens.EditorTests.WriteOwnLevels(g.Host.DataFolder);
            });
        h.TickUntil(() => GameManager.instance?.uiManager?.homeView.isShow == true, 20f, "the home screen");
        h.TickUntil(() => LayoutProbe.Elements(h.World).Any(e => LayoutProbe.Within(e.Node, Landmarks[screen])), 10f, screen);
        // Long enough for the win popup's staged lines, short enough for the toast's two seconds.
        h.Tick(screen == "toast" ? 0.5f : 2f);
        Assert.Equal(scale, UiScale.instance!.percent);

        var elements = LayoutProbe.Elements(h.World);
        Assert.Contains(elements, e => LayoutProbe.Within(e.Node, Landmarks[screen]));
        var faults = Faults(elements);
        if (GameManager.instance.boardController.tileHolderList.Count > 0 && screen is "hud" or "booster")
        {
            var board = LayoutProbe.BoardWell();
            // A hint pill may lie over the board; its words and every button may not.
            foreach (var e in elements.Where(e => !e.IsPill && LayoutProbe.Overlap(e.Box, board, BoardGap)))
                faults.Add($"{e} comes closer than {BoardGap} to the board {board}");
        }
        Assert.True(faults.Count == 0, $"{screen} at {scale} %:\n" + string.Join("\n", faults));
    }

    [Theory]
    [InlineData(100)]
    [InlineData(150)]
    public void The_save_notice_fits_with_a_long_path_at_every_size(int scale)
    {
        var folder = Directory.CreateTempSubdirectory("slipstone-layout-a-rather-long-folder-name-").FullName;
        try
        {
            string path = Path.Combine(folder, "prefs.db");
            File.WriteAllBytes(path, Enumerable.Range(0, 8192).Select(i => (byte)(i * 7)).ToArray());
            using var store = new SqlitePrefsStore(path);
            store.SetInt(UiScale.PrefKey, scale);
            using var h = new GameHarness(prefs: store).ReachHome();
            var notice = EngineObject.FindObjectOfType<SaveNotice>()!;
            Assert.True(notice.card.activeSelf);
            var faults = Faults(LayoutProbe.Elements(h.World));
            Assert.True(faults.Count == 0, $"save notice at {scale} %:\n" + string.Join("\n", faults));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static List<string> Faults(List<LayoutElement> elements)
    {
        var faults = new List<string>();
        var screenRect = new Rect(-Canvas.ReferenceWidth / 2f, -Canvas.ReferenceHeight / 2f, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        foreach (var e in elements)
        {
            if (!LayoutProbe.Inside(e.Box, screenRect, 0f)) faults.Add($"{e} leaves the screen");
            if (e.FontSize is { } size && size < SmallestType) faults.Add($"{e} is set at {size:0} units, too small to read at the smallest window");
            if (e.Card is { } card && !LayoutProbe.Inside(e.Box, card, CardPadding)) faults.Add($"{e} comes closer than {CardPadding} to its card's edge {card}");
            if (e.Widow) faults.Add($"{e} leaves one word alone on its last line");
        }
        for (int i = 0; i < elements.Count; i++)
            for (int j = i + 1; j < elements.Count; j++)
            {
                var (a, b) = (elements[i], elements[j]);
                if (LayoutProbe.IsUnder(a.Node, b.Node) || LayoutProbe.IsUnder(b.Node, a.Node)) continue;
                if (LayoutProbe.Overlap(a.Box, b.Box, 0f)) faults.Add($"{a} overlaps {b}");
            }
        return faults;
    }
}
