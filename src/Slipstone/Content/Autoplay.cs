using System.Collections;
using System.Globalization;

namespace Slipstone.Content;

/// <summary>
/// A demonstration that plays as a player would, through the same pointer path as a mouse: play on the home screen,
/// each cell of the level's stored solution on the board, collect on the win popup (now and then claiming with a
/// video), and on to the next level. It also meets what comes up by itself: it waits for an advertisement's close
/// button and presses it, sits out an ad break (and on every tenth level stops to think until one comes), takes the wheel's free spin once, answers the rate-us prompt with
/// "later" and restarts a lost level. Turned on by the "autoplay" setting (the desktop's --autoplay); with
/// "autoplay.levels" above 0 it quits once it has won that many levels.
/// </summary>
public sealed class Autoplay : Behaviour
{
    public const string Setting = "autoplay";
    public const string LevelsSetting = "autoplay.levels";

    /// <summary>Seconds between the board settling and the next tap, about what a player takes to look.</summary>
    public float thinkSeconds = 0.6f;

    /// <summary>Every this many levels the reward is claimed with a video rather than collected.</summary>
    public int claimEvery = 3;

    /// <summary>On every level numbered a multiple of this, it stops to think after its first tap until an ad break has come.</summary>
    public int lingerEvery = 10;

    /// <summary>Levels to win before quitting; 0 plays on until the window closes.</summary>
    public int levelsToWin;

    public int levelsWon { get; private set; }

    private LevelData? level;
    private int step;
    private bool claimTried;
    private bool wheelTried;
    private bool lingered;

    public override void Awake() => levelsToWin = Math.Max(0, Settings.Current.GetInt(LevelsSetting, 0));

    public override void Start() => StartCoroutine(Play());

    private IEnumerator Play()
    {
        while (true)
        {
            yield return null;
            var game = GameManager.instance;
            if (game == null || game.uiManager == null) continue;
            if (ShowingAd() is { } ads) yield return CloseAd(ads);
            else if (adBreak.instance is { AdBreakPanel.activeInHierarchy: true }) continue;
            else if (RateUsPanel() is { activeInHierarchy: true } rateUs) yield return Answer(Child<Button>(rateUs.transform, "Later"));
            else if (WheelFortune.instance is { panel.activeInHierarchy: true } wheel) yield return UseWheel(wheel);
            else if (game.uiManager.pieceCaption.isShow) yield return Answer(Child<Button>(game.uiManager.pieceCaption.transform, "Dismiss"));
            else yield return Next(game);
        }
    }

    private IEnumerator Next(GameManager game) => game.currentGameState switch
    {
        GAME_STATE.IN_HOME when HomeReady(game) => FromHome(game),
        GAME_STATE.IN_GAME => PlayStep(game),
        GAME_STATE.LEVEL_CLEAR => CollectWin(game.uiManager.winView),
        GAME_STATE.LEVEL_FAIL => Restart(game),
        _ => Nothing(),
    };

    private IEnumerator FromHome(GameManager game)
    {
        if (levelsToWin > 0 && levelsWon >= levelsToWin)
        {
            // Long enough for the last coins to land and be stored.
            yield return Think(thinkSeconds * 2f);
            Finish();
            yield break;
        }
        yield return Think(thinkSeconds);
        if (!HomeReady(game) || Covered()) yield break;
        var wheel = WheelFortune.instance;
        if (!wheelTried && wheel != null && wheel.rewardControlBool && RewardedAdReady())
        {
            wheelTried = true;
            yield return Press(Child<Button>(game.uiManager.homeView.transform, "WheelButton"));
            yield break;
        }
        yield return Press(Child<Button>(game.uiManager.homeView.transform, "PlayButton"));
        yield return Within(2f, () => game.currentGameState != GAME_STATE.IN_HOME);
    }

    private IEnumerator PlayStep(GameManager game)
    {
        var current = game.boardGenerator.currentLevelData;
        if (current != level)
        {
            level = current;
            step = 0;
            claimTried = false;
            lingered = false;
        }
        if (level == null || step >= level.solution.Count || !BoardSettled(game)) yield break;
        if (step == 1 && !lingered && (game.levelIndex + 1) % lingerEvery == 0)
        {
            lingered = true;
            yield return Linger();
        }
        yield return Think(thinkSeconds);
        if (game.currentGameState != GAME_STATE.IN_GAME || Covered() || !BoardSettled(game)) yield break;
        var cell = level.solution[step++];
        yield return TapCell(game, cell.posX, cell.posY);
    }

    private IEnumerator CollectWin(WinView win)
    {
        if (!win.isShow || win.normalGetBtn.alpha < 1f) yield break;
        yield return Think(thinkSeconds * 2f);
        if (Covered() || GameManager.instance.currentGameState != GAME_STATE.LEVEL_CLEAR) yield break;
        bool claim = !claimTried && (levelsWon + 1) % claimEvery == 0 && RewardedAdReady();
        claimTried = true;
        if (claim)
        {
            yield return Press(win.doubleGetBtn.GetComponentInChildren<Button>()!);
            // The reward arrives once the video has closed, and takes the player home.
            yield return Within(1f, () => ShowingAd() != null);
            if (ShowingAd() == null) yield break;
        }
        else
        {
            yield return Press(win.normalGetBtn.GetComponentInChildren<Button>()!);
        }
        levelsWon++;
        level = null;
    }

    private IEnumerator Restart(GameManager game)
    {
        var fail = game.uiManager.failView;
        if (!fail.isShow || fail.canvasGroup.alpha < 1f) yield break;
        Debug.LogWarning($"Autoplay: level {game.levelIndex + 1} ran out of moves; starting it again.");
        yield return Think(thinkSeconds);
        if (Covered()) yield break;
        level = null;
        yield return Press(Child<Button>(fail.transform, "Restart"));
        yield return Within(2f, () => game.currentGameState != GAME_STATE.LEVEL_FAIL);
    }

    private IEnumerator UseWheel(WheelFortune wheel)
    {
        if (wheel._isStarted) yield break;
        yield return Think(thinkSeconds);
        if (Covered() || wheel._isStarted) yield break;
        if (wheel.rewardControlBool && wheel.RewardButton.interactable && RewardedAdReady())
        {
            yield return Press(wheel.RewardButton);
            yield return Within(1f, () => ShowingAd() != null);
        }
        else if (wheel.ExitButton.interactable)
        {
            yield return Press(wheel.ExitButton);
        }
    }

    /// <summary>A player stuck on a level: long enough for the ad break's interval to run out, if it has one.</summary>
    private static IEnumerator Linger()
    {
        var countdown = adBreak.instance;
        if (countdown == null || !adBreak.AdBool || !adBreak.IsUsableInterval(adBreak.maxTime)) yield break;
        float limit = adBreak.maxTime + 2f;
        for (float waited = 0f; waited < limit && adBreak.AdBool && ShowingAd() == null; waited += Time.deltaTime) yield return null;
    }

    /// <summary>Waits, as a player watching it does, until the ad can be closed (a video until it has paid), then closes it.</summary>
    private IEnumerator CloseAd(LocalAdNetwork ads)
    {
        while (ads.showing is { } shown && !(ads.canClose && (shown.format != LocalAdFormat.Rewarded || ads.rewardGranted)))
            yield return null;
        // Game time stands still under the ad, so the player's pause is counted in real time.
        for (float waited = 0f; waited < thinkSeconds && ads.showing != null; waited += Time.realDeltaTime) yield return null;
        if (ads.showing != null && ads.Stage != null) yield return Press(ads.Stage.closeButton);
    }

    private IEnumerator Answer(Button button)
    {
        yield return Think(thinkSeconds);
        if (!Covered()) yield return Press(button);
    }

    private void Finish()
    {
        string line = string.Create(CultureInfo.InvariantCulture, $"autoplay: {levelsWon} levels won");
        Debug.Log(line);
        GameEntry.ExitLine = line;
        Application.Quit();
    }

    private static IEnumerator Nothing()
    {
        yield break;
    }

    /// <summary>
    /// A player's pause, in game time. An ad that opens meanwhile holds game time, so the pause ends there and the ad is
    /// dealt with first.
    /// </summary>
    private static IEnumerator Think(float seconds)
    {
        for (float waited = 0f; waited < seconds && !Covered(); waited += Time.deltaTime) yield return null;
    }

    private static IEnumerator Within(float seconds, Func<bool> done)
    {
        for (float waited = 0f; waited < seconds && !done(); waited += Time.realDeltaTime) yield return null;
    }

    private static LocalAdNetwork? ShowingAd() => Devices.Ads is LocalAdNetwork { showing: not null } ads ? ads : null;

    /// <summary>An ad is up, or the panel that comes before one: nothing under it should be pressed now.</summary>
    private static bool Covered() => ShowingAd() != null || adBreak.instance is { AdBreakPanel.activeInHierarchy: true };

    private static bool RewardedAdReady()
    {
        var ads = AdsManager.instance;
        return ads != null && Devices.Ads.IsRewardedAdReady(ads.adRewardUnitId);
    }

    private static GameObject? RateUsPanel() => AudioManager.instance != null ? AudioManager.instance.RateUsPanel : null;

    private static bool HomeReady(GameManager game) =>
        game.currentGameState == GAME_STATE.IN_HOME && game.uiManager.homeView.isShow && game.uiManager.homeView.canvasGroup.interactable;

    /// <summary>Nothing moves: no tile slides, flies or is being cut (those stay under their cell) and no rotator turns.</summary>
    private static bool BoardSettled(GameManager game)
    {
        foreach (var cell in game.boardController.tileHolderList)
        {
            foreach (var tile in cell.gameObject.GetComponentsInChildren<TileElement>())
                if (!tile.collider.enabled || tile.tileHolder == null) return false;
            if (cell.rotator != null && !cell.rotator.GetComponent<Collider2D>()!.enabled) return false;
        }
        return true;
    }

    private static IEnumerator TapCell(GameManager game, int column, int row)
    {
        int index = column + row * game.boardGenerator.currentLevelData.sizeWidth;
        var list = game.boardController.tileHolderList;
        if (index < 0 || index >= list.Count) yield break;
        var cam = Camera.main;
        if (cam == null) yield break;
        var screen = cam.WorldToScreenPoint(list[index].transform.position);
        yield return Tap(new Vector2(screen.X, screen.Y));
    }

    private static IEnumerator Press(Button button)
    {
        var rt = (RectTransform)button.transform;
        var centre = Canvas.CanvasToScreen(Vector2.Transform(rt.rect.center, rt.localToWorldMatrix));
        yield return Tap(new Vector2(centre.X, centre.Y));
    }

    private static IEnumerator Tap(Vector2 screen)
    {
        World.Current.Input.PointerDown(screen);
        yield return null;
        World.Current.Input.PointerUp(screen);
        yield return null;
    }

    private static T Child<T>(Transform root, string name) where T : class =>
        root.gameObject.GetComponentsInChildren<Transform>(true).First(t => t.gameObject.name == name).gameObject.GetComponent<T>()!;
}
