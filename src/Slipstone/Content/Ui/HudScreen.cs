using Slipstone.Content.Art;

namespace Slipstone.Content.Ui;

/// <summary>
/// The HUD: home and replay at the top corners (the coin counter sits between them), the level and the moves left
/// below, the first level's hint and the two boosters at the bottom, clear of the banner.
/// </summary>
public static class HudScreen
{
    public const float BoosterRowY = -630f;
    private const int ReplayCost = 5;

    /// <summary>The three buttons of the booster row (hammer, bomb, free coins), centred as one row.</summary>
    public static readonly float[] BoosterRowX = { -290f, 0f, 290f };

    /// <summary>A count or "+" badge sits inside its button's top-right corner, never over the board above.</summary>
    private static readonly Vector2 BadgeAt = new(82f, 72f);

    public static GameView Build(Transform canvas, MoreBoosterView moreBoosterView)
    {
        var view = UiKit.View<GameView>(canvas, "GameView");
        var root = view.transform;

        UiKit.RoundButton(root, "HomeButton", new Vector2(-440f, 840f), 140f, ButtonStyle.Neutral, UiArt.Home, view.BackToHome);
        var replay = UiKit.RoundButton(root, "ReplayButton", new Vector2(440f, 840f), 140f, ButtonStyle.Spend, UiArt.Replay);
        replay.button.onClick.AddListener(Refusal.Guard(replay.transform, () => PlayerPrefs.GetInt("Coin") < ReplayCost,
            $"Not enough coins: a replay costs {ReplayCost}", view.Replay));
        PriceTag(root, "ReplayCost", new Vector2(440f, 745f), ReplayCost);

        view.levelCaptionTxt = UiKit.Label(root, "LevelCaption", "LEVEL", new Vector2(0f, 750f), new Vector2(400f, 50f), Theme.TypeCaption, Theme.Coin);
        view.levelTxt = UiKit.Title(root, "Level", "1", new Vector2(0f, 690f), new Vector2(400f, 96f), Theme.TypeTitle);
        var moves = UiKit.Pill(root, "MovesBox", new Vector2(0f, 598f), new Vector2(400f, 90f), Theme.PanelDark);
        view.movesTxt = UiKit.Label(moves.transform, "Moves", "0 Moves", Vector2.Zero, new Vector2(380f, 80f), Theme.TypeBody, Theme.TextLight);

        view.tutObj = Tutorial(root);
        HintButton(view);

        view.hammerBtn = Booster(root, "HammerButton", BoosterRowX[0], BoosterButton.BOOSTER_TYPE.HAMMER, UiArt.Hammer, GameView.HammerCost, 3,
            view.ShowHammerBooster, () => OpenOffer(moreBoosterView, MoreBoosterView.POPUP_TYPE.HAMMER));
        view.bombBtn = Booster(root, "BombButton", BoosterRowX[1], BoosterButton.BOOSTER_TYPE.BOMB, UiArt.Bomb, GameView.BombCost, 4,
            view.ShowBoomBooster, () => OpenOffer(moreBoosterView, MoreBoosterView.POPUP_TYPE.BOMB));
        return view;
    }

    private static void OpenOffer(MoreBoosterView offer, MoreBoosterView.POPUP_TYPE type)
    {
        // The HUD still takes presses while it fades out after home; an offer opened then would pause a level
        // that is gone and hand its state back over the home screen.
        // Nor while the HUD fades out as a booster is armed, or under a win or fail popup coming up: the offer would
        // hand back a state that has moved on meanwhile.
        if (GameManager.instance.boardController.tileHolderList.Count == 0 || !GameManager.instance.uiManager.gameView.TakesPresses
            || GameManager.instance.currentGameState != GAME_STATE.IN_GAME)
            return;
        UiKit.PlayClick();
        offer.InitView(type);
        offer.ShowView();
    }

    /// <summary>
    /// The hint sits left of the moves it is measured against, its price on its face ("FREE" for a level's first), so
    /// that it grows with the UI size as one piece and keeps clear of the replay price on the right.
    /// </summary>
    private static void HintButton(GameView view)
    {
        var press = UiKit.Button(view.transform, "HintButton", new Vector2(-420f, 598f), new Vector2(150f, 90f), ButtonStyle.Spend,
            "FREE", UiArt.Bulb, fontSize: Theme.TypeCaption * 0.9f);
        press.icon!.rectTransform.anchoredPosition = new Vector2(-44f, 0f);
        press.icon.rectTransform.sizeDelta = new Vector2(50f);
        press.label!.rectTransform.anchoredPosition = new Vector2(22f, 0f);
        press.label.rectTransform.sizeDelta = new Vector2(96f, 60f);
        press.button.onClick.AddListener(Refusal.Guard(press.transform, () => GameManager.instance.currentCoin < view.hint.Price,
            $"Not enough coins: a hint costs {GameView.HintCost}", () =>
            {
                UiKit.PlayClick();
                view.hint.Ask();
            }));
        view.hintBtn = press.transform;
        view.hintPriceTxt = press.label;
    }

    /// <summary>
    /// The hint's workings: its marker on the board, and its note over the level's number, where short messages show,
    /// so that it covers no piece of the board.
    /// </summary>
    public static BoardHint BuildHint(GameView view, Transform board)
    {
        var hint = view.gameObject.AddComponent<BoardHint>();
        hint.marker = HintArt.Marker(board, out hint.arrow, out hint.arrowPicture);
        hint.arrowSprites = HintArt.Arrows;
        hint.turnSprite = HintArt.Turn;
        var note = UiKit.Pill(view.transform, "HintNote", new Vector2(0f, 710f), new Vector2(760f, 132f), Theme.Ink);
        hint.noteTxt = UiKit.Label(note.transform, "Text", "", Vector2.Zero, new Vector2(720f, 100f), Theme.TypeCaption * 0.9f, Theme.TextLight);
        hint.note = note.gameObject;
        hint.note.SetActive(false);
        view.hint = hint;
        return hint;
    }

    private static GameObject Tutorial(Transform root)
    {
        var hint = UiKit.Pill(root, "Tutorial", new Vector2(0f, -400f), new Vector2(880f, 120f), Theme.Ink.WithAlpha(0.85f));
        var hand = UiKit.Icon(hint.transform, "Hand", UiArt.Hand, new Vector2(-360f, 0f), 110f);
        hand.transform.DOLocalMoveY(14f, 0.5f).SetRelative().SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        UiKit.Label(hint.transform, "Text", "Tap a tile to slide it the way it points", new Vector2(50f, 0f), new Vector2(720f, 100f),
            Theme.TypeCaption, Theme.TextLight);
        hint.gameObject.SetActive(false);
        return hint.gameObject;
    }

    /// <summary>
    /// A booster with its three faces: a lock over a dimmed button with the level it opens at, a "+" that covers the
    /// button and offers to buy one, or the count owned. The coin price of a use is always shown.
    /// </summary>
    private static BoosterButton Booster(Transform root, string name, float x, BoosterButton.BOOSTER_TYPE type, Sprite icon,
        int cost, int opensAtLevel, Action use, Action add)
    {
        var look = UiKit.Button(root, name, new Vector2(x, BoosterRowY), new Vector2(230f, 210f), ButtonStyle.Neutral, null, icon);
        look.icon!.rectTransform.sizeDelta = new Vector2(124f);
        look.icon.rectTransform.anchoredPosition = new Vector2(0f, 20f);
        PriceTag(look.content, "Cost", new Vector2(-12f, -64f), cost);

        var booster = look.gameObject.AddComponent<BoosterButton>();
        booster.boosterType = type;
        string what = type == BoosterButton.BOOSTER_TYPE.BOMB ? "the bomb" : "the hammer";
        look.button.onClick.AddListener(Refusal.Guard(look.transform,
            () => booster.currentState == BoosterButton.BOOSTER_STATE.UNLOCK && PlayerPrefs.GetInt("Coin") < cost,
            $"Not enough coins: {what} costs {cost}", use));

        var count = UiKit.Node(look.transform, "Count", BadgeAt, new Vector2(64f));
        var countBack = count.gameObject.AddComponent<Image>();
        countBack.sprite = UiArt.Pill;
        countBack.color = Theme.Go;
        countBack.raycastTarget = false;
        booster.countTxt = count.gameObject.AddComponent<Text>();
        booster.countTxt.fontSize = 40f;
        booster.countTxt.fontStyle = FontStyle.Bold;
        booster.countTxt.color = Theme.TextLight;
        booster.countTxt.text = "0";

        var addArea = UiKit.Rect(look.transform, "Add", Vector2.Zero, new Vector2(230f, 210f), Color.clear, catchesTaps: true);
        addArea.gameObject.AddComponent<Button>().onClick.AddListener(add);
        var plus = UiKit.Pill(addArea.transform, "PlusBadge", BadgeAt, new Vector2(64f, 64f), Theme.Spend);
        UiKit.Icon(plus.transform, "Plus", UiArt.Plus, Vector2.Zero, 40f);
        booster.addObj = addArea.gameObject;

        var lockCover = UiKit.Node(look.transform, "Lock", Vector2.Zero, new Vector2(230f, 210f));
        var dim = lockCover.gameObject.AddComponent<Image>();
        dim.sprite = UiArt.Button;
        dim.type = ImageType.Sliced;
        dim.color = Theme.Ink.WithAlpha(0.6f);
        dim.raycastTarget = false;
        UiKit.Icon(lockCover, "LockIcon", UiArt.Lock, new Vector2(0f, 8f), 110f);
        booster.lockObj = lockCover.gameObject;

        // The level note hangs under the lock, so it shows only while the button is locked, whatever the other states leave on.
        var details = UiKit.Pill(lockCover, "Details", new Vector2(0f, -132f), new Vector2(250f, 54f), Theme.Ink.WithAlpha(0.85f));
        UiKit.Label(details.transform, "Text", "LEVEL " + opensAtLevel, Vector2.Zero, new Vector2(240f, 50f), Theme.TypeCaption * 0.85f, Theme.TextLight);
        booster.Details = details.gameObject;

        booster.SetLock();
        return booster;
    }

    private static void PriceTag(Transform parent, string name, Vector2 position, int coins) =>
        UiKit.IconText(parent, name, UiArt.Coin, coins.ToString(System.Globalization.CultureInfo.InvariantCulture),
            position + new Vector2(-30f, 0f), 44f, Theme.TypeCaption, Theme.TextLight, 100f).outlineColor = Theme.Ink.WithAlpha(0.6f);
}
