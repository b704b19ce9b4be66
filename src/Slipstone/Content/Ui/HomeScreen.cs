using Slipstone.Content.Art;

namespace Slipstone.Content.Ui;

/// <summary>The home screen: title, the next level's number, a big play button and the ways to the shop, skins, daily gift and settings.</summary>
public static class HomeScreen
{
    public static HomeView Build(Transform canvas)
    {
        var view = UiKit.View<HomeView>(canvas, "HomeView");
        var root = view.transform;

        var backdrop = UiKit.Rect(root, "Backdrop", Vector2.Zero, Vector2.Zero, Color.white, catchesTaps: true);
        backdrop.rectTransform.Stretch();
        backdrop.sprite = UiArt.Backdrop;

        // Low enough that the wheel's caption keeps clear of it at the largest UI size.
        Ui.Logo.Build(root, new Vector2(0f, 480f));

        var card = UiKit.Panel(root, "LevelCard", new Vector2(0f, 130f), new Vector2(520f, 300f), Theme.PanelDark);
        UiKit.Label(card.transform, "Caption", "LEVEL", new Vector2(0f, 70f), new Vector2(440f, 60f), Theme.TypeBody, Theme.Coin);
        view.levelTxt = UiKit.Title(card.transform, "Level", "1", new Vector2(0f, -30f), new Vector2(440f, 140f), Theme.TypeHero * 1.2f);

        // Beside the next level's number: the statistics on one side, every level already won on the other.
        // No wider than the shortcuts' row, so the group still grows as far at the larger UI sizes.
        UiKit.RoundButton(root, "StatsButton", new Vector2(-360f, 150f), 120f, ButtonStyle.Neutral, UiArt.Chart, view.OpenStatistics);
        UiKit.Label(root, "StatsCaption", "STATS", new Vector2(-360f, 65f), new Vector2(140f, 50f), Theme.TypeCaption * 0.85f, Theme.TextLight);
        UiKit.RoundButton(root, "LevelsButton", new Vector2(360f, 150f), 120f, ButtonStyle.Go, UiArt.Star, view.OpenLevels);
        UiKit.Label(root, "LevelsCaption", "LEVELS", new Vector2(360f, 65f), new Vector2(140f, 50f), Theme.TypeCaption * 0.85f, Theme.TextLight);

        UiKit.Button(root, "PlayButton", new Vector2(0f, -190f), new Vector2(640f, 200f), ButtonStyle.Go, "PLAY", UiArt.Play,
            view.PlayGame, Theme.TypeTitle);

        Shortcut(root, "ShopButton", -320f, ButtonStyle.Spend, UiArt.Shop, "SHOP", view.OpenShop);
        Shortcut(root, "SkinButton", 0f, ButtonStyle.Neutral, UiArt.Skin, "SKINS", view.OpenSkin);
        Shortcut(root, "DailyButton", 320f, ButtonStyle.Light, UiArt.Gift, "DAILY", view.OpenDaily);

        // Below the everyday ways, where it stays out of a new player's path.
        var editor = UiKit.Button(root, "EditorButton", new Vector2(0f, -690f), new Vector2(520f, 96f), ButtonStyle.Light, "LEVEL EDITOR",
            SkinCatalog.Skins[0].pictures[DirectionCode.Right], view.OpenEditor, Theme.TypeCaption);
        editor.icon!.color = Color.white;

        UiKit.RoundButton(root, "SettingsButton", new Vector2(440f, 840f), 140f, ButtonStyle.Neutral, UiArt.Settings, view.OpenSetting);
        return view;
    }

    private static void Shortcut(Transform root, string name, float x, ButtonStyle style, Sprite icon, string caption, Action onClick)
    {
        var button = UiKit.Button(root, name, new Vector2(x, -500f), new Vector2(230f, 210f), style, null, icon, onClick);
        button.icon!.rectTransform.sizeDelta = new Vector2(120f);
        button.icon.rectTransform.anchoredPosition = new Vector2(0f, 18f);
        UiKit.Label(button.content, "Caption", caption, new Vector2(0f, -64f), new Vector2(220f, 50f), Theme.TypeCaption, KitButton.InkOn(style));
    }
}
