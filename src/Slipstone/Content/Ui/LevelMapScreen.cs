/*
 * Builds two separate popups, the level map and the statistics, each on its own hidden view. The
 * map makes its sixteen slots once, in reading order, and hands them to LevelMapView in a list,
 * while the arrows and slots call back into that view. The statistics popup is a column of equal
 * rows, of which the view keeps only the value texts.
 */
using Slipstone.Content.Art;

namespace Slipstone.Content.Ui;

/// <summary>
/// The level map popup (a grid of sixteen won levels a page, each a button with its number and three stars, the
/// page line, the page arrows and the way to the statistics) and the statistics popup over it.
/// </summary>
public static class LevelMapScreen
{
    /// <summary>
    /// The grid offsets and steps in Build are worked out for four by four, so a change to either
    /// count needs new positions there too.
    /// </summary>
    private const int Columns = 4;
    private const int Rows = 4;
    private static readonly Vector2 SlotSize = new(180f, 200f);

    public static LevelMapView Build(Transform canvas)
    {
        var view = UiKit.View<LevelMapView>(canvas, "LevelMapView");
        var root = view.transform;
        var panel = UiKit.PopupCard(root, "Panel", new Vector2(0f, 20f), new Vector2(900f, 1320f), "LEVELS", Theme.Go, view.Close).Card;

        view.pageTxt = UiKit.Label(panel, "Page", "", new Vector2(0f, 470f), new Vector2(760f, 60f), Theme.TypeCaption, Theme.InkSoft);
        // Integer division picks the row and the remainder the column. Slot 6 is column 2, row 1,
        // so it lands at x = -315 + 420 = 105 and y = 320 - 230 = 90. The list order is therefore
        // left to right, then down.
        for (int i = 0; i < Rows * Columns; i++)
            view.slots.Add(Slot(panel, view, i, new Vector2(-315f + i % Columns * 210f, 320f - i / Columns * 230f)));
        view.emptyNote = UiKit.Label(panel, "Empty", "Win a level to replay it here", new Vector2(0f, 0f), new Vector2(760f, 100f),
            Theme.TypeBody, Theme.InkSoft).gameObject;

        // The view keeps the inner Button. KitButton reads its interactable flag on every update,
        // so clearing that flag is enough to grey the arrow.
        view.prevBtn = UiKit.Button(panel, "PrevPage", new Vector2(-330f, -530f), new Vector2(160f, 100f), ButtonStyle.Neutral, "<", null,
            view.PrevPage, Theme.TypeHeading).button;
        view.nextBtn = UiKit.Button(panel, "NextPage", new Vector2(330f, -530f), new Vector2(160f, 100f), ButtonStyle.Neutral, ">", null,
            view.NextPage, Theme.TypeHeading).button;
        UiKit.Button(panel, "StatisticsButton", new Vector2(0f, -530f), new Vector2(380f, 100f), ButtonStyle.Light, "STATISTICS", null,
            view.OpenStatistics, Theme.TypeCaption);
        return view;
    }

    private static LevelSlot Slot(Transform panel, LevelMapView view, int i, Vector2 at)
    {
        var look = UiKit.Button(panel, "Level" + i, at, SlotSize, ButtonStyle.Neutral);
        var slot = look.gameObject.AddComponent<LevelSlot>();
        // The listener is added only now because it needs the slot component, which sits on the
        // button's own object. It passes the slot, not a level number, so the same listener serves
        // whatever the slot stands for.
        look.button.onClick.AddListener(() => view.Replay(slot));
        slot.numberTxt = UiKit.Title(look.content, "Number", "1", new Vector2(0f, 30f), new Vector2(170f, 90f), Theme.TypeHeading);
        slot.earned = Color.white;
        slot.missing = Theme.Ink.WithAlpha(0.35f);
        slot.stars = new Image[LevelStars.Most];
        for (int s = 0; s < slot.stars.Length; s++)
        {
            // Centred for three stars: x is -52, 0 and 52, with the middle one larger and 6 units
            // higher.
            slot.stars[s] = UiKit.Icon(look.content, "Star" + s, UiArt.Star, new Vector2((s - 1) * 52f, s == 1 ? -46f : -52f), s == 1 ? 58f : 50f);
            slot.stars[s].raycastTarget = false;
        }
        return slot;
    }

    public static StatisticsView BuildStatistics(Transform canvas)
    {
        var view = UiKit.View<StatisticsView>(canvas, "StatisticsView");
        var root = view.transform;
        var panel = UiKit.PopupCard(root, "Panel", new Vector2(0f, 20f), new Vector2(960f, 960f), "STATISTICS", Theme.Neutral, view.Close).Card;
        float y = 250f;
        view.levelsTxt = Row(panel, "LevelsWon", "LEVELS WON", y);
        // Each "y -= 130f" lowers y first and then passes it on, giving 250, 120, -10, -140 and
        // -270. The rows depend on this order of calls, and being 110 high they stay 20 apart.
        view.starsTxt = Row(panel, "Stars", "STARS", y -= 130f);
        view.tapsTxt = Row(panel, "Taps", "TAPS", y -= 130f);
        view.timeTxt = Row(panel, "TimePlayed", "TIME PLAYED", y -= 130f);
        view.runTxt = Row(panel, "BestRun", "BEST RUN WITHOUT A FAIL", y -= 130f);
        return view;
    }

    private static Text Row(Transform panel, string name, string caption, float y)
    {
        // Wide enough for the longest caption and a value such as "12 min 03 s" side by side on one line.
        var row = UiKit.Pill(panel, name, new Vector2(0f, y), new Vector2(860f, 110f), Theme.PanelDark);
        UiKit.Label(row.transform, "Caption", caption, new Vector2(-145f, 0f), new Vector2(510f, 80f), Theme.TypeCaption, Theme.Coin, TextAnchor.MiddleLeft);
        // Only the value text goes back to the view. It starts at x = 120, just right of the
        // caption's end at 110.
        return UiKit.Label(row.transform, "Value", "0", new Vector2(265f, 0f), new Vector2(290f, 80f), Theme.TypeBody, Theme.TextLight, TextAnchor.MiddleRight);
    }
}
