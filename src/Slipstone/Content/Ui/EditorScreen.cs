/*
 * Builds the level editor's screen and the popup listing saved levels, wiring their buttons to
 * EditorView and EditorLevelsView. Build comes first, because BuildLevels needs the finished
 * EditorView and links the two views to each other. The private helpers each make one kind of
 * part, and return what the view must keep or store it in the view themselves. The rules of
 * editing live in the views; this code settles layout, draw order and which handler a press
 * reaches. Later siblings draw over earlier ones, so the order of creation matters.
 */
using Slipstone.Content.Art;

namespace Slipstone.Content.Ui;

/// <summary>
/// The level editor's screen, on the home screen's backdrop: its title, the size and move steppers, the board, the
/// palette, the proof's line and three rows of actions; and the list of the player's own levels over it.
/// </summary>
public static class EditorScreen
{
    /// <summary>
    /// Side of the square that both shows the board and takes its presses, in canvas units.
    /// </summary>
    private const float BoardSide = 840f;
    /// <summary>
    /// Distance between the centres of neighbouring tools. The buttons are 112 wide, so 13 units
    /// stay free between them.
    /// </summary>
    private const float PaletteStep = 125f;
    private const float StepperButton = 96f;

    public static EditorView Build(Transform canvas)
    {
        var view = UiKit.View<EditorView>(canvas, "EditorView");
        var root = view.transform;
        // Created first so that it lies behind the rest, and set to catch taps so that they do not
        // reach a screen underneath. Its zero size is only a start, as it is stretched straight
        // after.
        var backdrop = UiKit.Rect(root, "Backdrop", Vector2.Zero, Vector2.Zero, Color.white, catchesTaps: true);
        backdrop.rectTransform.Stretch();
        backdrop.sprite = UiArt.Backdrop;

        // Left of the coin counter, which stays over every screen.
        UiKit.Ribbon(root, "Title", "EDITOR", new Vector2(-355f, 850f), new Vector2(330f, 120f), Theme.Spend, Theme.TypeHeading * 0.9f);
        UiKit.RoundButton(root, "Close", new Vector2(440f, 850f), 120f, ButtonStyle.Danger, UiArt.Close, view.Close);

        // The groups stand 350 apart. A stepper's buttons reach 168 to either side of its centre
        // (120 plus half of 96), which leaves 14 units between neighbours; a wider button would
        // soon overlap the next group.
        view.widthTxt = Stepper(root, "Width", "WIDTH", -350f, () => view.Wider(-1), () => view.Wider(1));
        view.heightTxt = Stepper(root, "Height", "HEIGHT", 0f, () => view.Taller(-1), () => view.Taller(1));
        view.movesTxt = Stepper(root, "Moves", "MOVES", 350f, () => view.MoreMoves(-1), () => view.MoreMoves(1));

        view.picture = Board(root, view);
        Palette(root, view);
        view.statusTxt = UiKit.Label(root, "Status", "Place tiles, then prove the board", new Vector2(0f, -390f), new Vector2(1000f, 70f),
            Theme.TypeCaption, Theme.TextLight);

        // Six of these ten buttons are stored in the view so it can reach them later; Prove, My
        // Levels, Paste Code and New only get their handler. Four buttons of 240 at a step of 260
        // and three of 320 at a step of 350 both span -510 to 510, so the rows line up at their
        // outer edges.
        view.undoBtn = Action(root, "Undo", "UNDO", new Vector2(-390f, -490f), 240f, ButtonStyle.Light, view.Undo);
        view.redoBtn = Action(root, "Redo", "REDO", new Vector2(-130f, -490f), 240f, ButtonStyle.Light, view.Redo);
        Action(root, "Prove", "PROVE", new Vector2(130f, -490f), 240f, ButtonStyle.Spend, view.Prove);
        view.watchBtn = Action(root, "Watch", "WATCH", new Vector2(390f, -490f), 240f, ButtonStyle.Neutral, view.Watch);
        view.playBtn = Action(root, "Play", "PLAY", new Vector2(-350f, -610f), 320f, ButtonStyle.Go, view.Play);
        view.saveBtn = Action(root, "Save", "SAVE", new Vector2(0f, -610f), 320f, ButtonStyle.Neutral, view.Save);
        Action(root, "MyLevels", "MY LEVELS", new Vector2(350f, -610f), 320f, ButtonStyle.Light, view.OpenLevels);
        view.copyBtn = Action(root, "CopyCode", "COPY CODE", new Vector2(-350f, -730f), 320f, ButtonStyle.Neutral, view.CopyCode);
        Action(root, "PasteCode", "PASTE CODE", new Vector2(0f, -730f), 320f, ButtonStyle.Light, view.PasteCode);
        Action(root, "New", "NEW", new Vector2(350f, -730f), 320f, ButtonStyle.Danger, view.New);
        return view;
    }

    /// <summary>
    /// Returns the number's label, which the caller must store, since the buttons only call their
    /// delegates and do not touch the text. The "6" is a starting text, not a value read from the
    /// level.
    /// </summary>
    private static Text Stepper(Transform root, string name, string caption, float x, Action less, Action more)
    {
        var group = UiKit.Node(root, name, new Vector2(x, 715f), new Vector2(330f, 120f));
        UiKit.RoundButton(group, "Less", new Vector2(-120f, 0f), StepperButton, ButtonStyle.Neutral, "-", less);
        UiKit.RoundButton(group, "More", new Vector2(120f, 0f), StepperButton, ButtonStyle.Neutral, "+", more);
        var pill = UiKit.Pill(group, "Value", Vector2.Zero, new Vector2(140f, 120f), Theme.PanelDark);
        UiKit.Label(pill.transform, "Caption", caption, new Vector2(0f, 30f), new Vector2(130f, 40f), Theme.TypeCaption * 0.8f, Theme.Coin);
        return UiKit.Label(pill.transform, "Number", "6", new Vector2(0f, -18f), new Vector2(130f, 60f), Theme.TypeBody, Theme.TextLight);
    }

    /// <summary>
    /// The whole board is one button rather than one per cell, so the grid can change size without
    /// rebuilding the screen. PressBoard is given no cell, so the view has to work out for itself
    /// which one was pressed.
    /// </summary>
    private static EditorBoardPicture Board(Transform root, EditorView view)
    {
        var area = UiKit.Node(root, "Board", new Vector2(0f, 200f), new Vector2(BoardSide, BoardSide));
        // A press needs a graphic to land on. This image has zero alpha, so it is not seen, yet it
        // still takes raycasts while raycastTarget is on.
        var face = area.gameObject.AddComponent<Image>();
        face.color = Color.white.WithAlpha(0f);
        face.raycastTarget = true;
        var press = area.gameObject.AddComponent<Button>();
        press.targetGraphic = face;
        press.onClick.AddListener(view.PressBoard);
        var picture = area.gameObject.AddComponent<EditorBoardPicture>();
        picture.area = area;
        picture.cellFace = BoardArt.CellFace;
        picture.backdrop = UiArt.Panel;
        picture.backdropColor = Theme.BoardWell;
        picture.sawSlot = BoardArt.SawSlot;
        picture.sawBlade = BoardArt.SawBlade;
        picture.hub = BoardArt.RotatorHub;
        picture.socket = BoardArt.ArmSocket;
        picture.rod = UiArt.Pill;
        picture.rodColor = Theme.RotatorDark;
        picture.ring = HintArt.Ring;
        picture.cursorColor = Theme.Coin;
        return picture;
    }

    /// <summary>
    /// A button passes its position in the icon array to view.Choose, so this array must keep the
    /// same order and length as EditorView.Palette. The row's width is taken from that palette,
    /// while the buttons are counted from the icons.
    /// </summary>
    private static void Palette(Transform root, EditorView view)
    {
        var row = UiKit.Node(root, "Palette", new Vector2(0f, -290f), new Vector2(PaletteStep * EditorView.Palette.Length, 130f));
        // Made before the buttons so that it sits behind them. At 128 against their 112 it shows
        // as a rim of 8 units round a tool.
        view.toolMarker = UiKit.Pill(row, "Chosen", Vector2.Zero, new Vector2(128f, 128f), Theme.Coin).rectTransform;
        // The tile icons come from the first skin in the catalogue, which must have at least four
        // pictures.
        var skin = SkinCatalog.Skins[0].pictures;
        var icons = new[] { skin[0], skin[1], skin[2], skin[3], BoardArt.SawBlade, BoardArt.RotatorHub, BoardArt.ArmSocket, UiArt.Close };
        view.paletteButtons = new RectTransform[icons.Length];
        for (int i = 0; i < icons.Length; i++)
        {
            // The lambda needs its own copy: a for loop has a single i shared by the closures, so
            // after the loop they would all pass 8 to Choose.
            int index = i;
            // Centres the row on zero whatever the number of icons. With eight, the first lies at
            // -3.5 × 125 = -437.5 and the last at 437.5.
            var at = new Vector2((i - (icons.Length - 1) / 2f) * PaletteStep, 0f);
            var look = UiKit.RoundButton(row, "Tool" + (i + 1), at, 112f, ButtonStyle.Light, icons[i], () => view.Choose(index));
            look.icon!.rectTransform.sizeDelta = new Vector2(78f);
            // The tint goes by the sprite and not by the index, so the cross stays red if it is
            // moved within the array.
            look.icon.color = icons[i] == UiArt.Close ? Theme.Danger : Color.white;
            if (icons[i] == BoardArt.ArmSocket)
            {
                // An arm is a rod out of a hub: the socket alone would read as an empty cell.
                var rod = UiKit.Pill(look.content, "Rod", new Vector2(-22f, 0f), new Vector2(60f, 18f), Theme.RotatorDark);
                // The rod is added after the button's own content, so it has to be moved to the
                // back or it would cover the socket.
                rod.transform.SetAsFirstSibling();
            }
            view.paletteButtons[i] = (RectTransform)look.transform;
        }
    }

    /// <summary>
    /// Gives the action rows their common height and type size, with no icon; only width, style and
    /// handler differ.
    /// </summary>
    private static Button Action(Transform root, string name, string label, Vector2 at, float width, ButtonStyle style, Action onClick) =>
        UiKit.Button(root, name, at, new Vector2(width, 100f), style, label, null, onClick, Theme.TypeCaption).button;

    /// <summary>
    /// Call it once the editor view exists. It sets the reference in both directions, so the list
    /// can hand a level to the editor and the editor can open the list.
    /// </summary>
    public static EditorLevelsView BuildLevels(Transform canvas, EditorView editor)
    {
        var view = UiKit.View<EditorLevelsView>(canvas, "EditorLevelsView");
        view.editor = editor;
        editor.levelsView = view;
        var root = view.transform;
        var (panel, _) = UiKit.PopupCard(root, "Panel", new Vector2(0f, 20f), new Vector2(960f, 1320f), "MY LEVELS", Theme.Spend, view.Close);
        view.pageTxt = UiKit.Label(panel, "Page", "", new Vector2(0f, 470f), new Vector2(760f, 60f), Theme.TypeCaption, Theme.InkSoft);
        // Six rows are made once and serve as the slots of a page. Their centres run from 340 down
        // to -385, 145 apart for a height of 130, so the last ends at -450, clear of the page
        // buttons that begin at -495.
        for (int i = 0; i < 6; i++)
            view.rows.Add(Row(panel, view, i, 340f - i * 145f));
        // Lies across the third and fourth rows, so it is meant for a list whose rows are hidden.
        view.emptyNote = UiKit.Label(panel, "Empty", "Save a proved level to find it here", new Vector2(0f, 0f), new Vector2(800f, 100f),
            Theme.TypeBody * 0.8f, Theme.InkSoft).gameObject;
        view.prevBtn = UiKit.Button(panel, "PrevPage", new Vector2(-300f, -545f), new Vector2(160f, 100f), ButtonStyle.Neutral, "<", null,
            view.PrevPage, Theme.TypeHeading).button;
        view.nextBtn = UiKit.Button(panel, "NextPage", new Vector2(300f, -545f), new Vector2(160f, 100f), ButtonStyle.Neutral, ">", null,
            view.NextPage, Theme.TypeHeading).button;
        return view;
    }

    /// <summary>
    /// The index only names the object. Both handlers pass the row itself, so a press acts on
    /// whatever level that row stands for at that moment, even after the page has changed.
    /// </summary>
    private static EditorLevelRow Row(Transform panel, EditorLevelsView view, int i, float y)
    {
        var pill = UiKit.Pill(panel, "Row" + i, new Vector2(0f, y), new Vector2(880f, 130f), Theme.PanelDark);
        var row = pill.gameObject.AddComponent<EditorLevelRow>();
        row.nameTxt = UiKit.Label(pill.transform, "Name", "", new Vector2(-170f, 25f), new Vector2(480f, 55f), Theme.TypeCaption, Theme.TextLight,
            TextAnchor.MiddleLeft);
        row.detailTxt = UiKit.Label(pill.transform, "Detail", "", new Vector2(0f, -28f), new Vector2(820f, 45f), Theme.TypeCaption * 0.8f,
            Theme.Coin, TextAnchor.MiddleLeft, bold: false);
        // Without wrapping, a long name or detail stays on one line instead of running down into
        // the text below it.
        row.nameTxt.wrap = false;
        row.detailTxt.wrap = false;
        row.detailColor = Theme.Coin;
        row.problemColor = Theme.Danger;
        row.editBtn = UiKit.Button(pill.transform, "Edit", new Vector2(220f, 25f), new Vector2(150f, 70f), ButtonStyle.Light, "EDIT", null,
            () => view.Edit(row), Theme.TypeCaption * 0.8f).gameObject;
        row.playBtn = UiKit.Button(pill.transform, "PlayLevel", new Vector2(370f, 25f), new Vector2(130f, 70f), ButtonStyle.Go, "PLAY", null,
            () => view.Play(row), Theme.TypeCaption * 0.8f).gameObject;
        return row;
    }
}
