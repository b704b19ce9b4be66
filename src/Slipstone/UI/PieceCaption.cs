using System.Collections;

namespace Slipstone.UI;

/// <summary>
/// The one-line caption that opens the first level holding a rotator, and the first holding a saw, once per save.
/// While it is up the board waits; any tap on it, or Esc, puts it away without reaching the board.
/// </summary>
public sealed class PieceCaption : BaseView
{
    public const string RotatorSeenKey = "CaptionRotator";
    public const string SawSeenKey = "CaptionSaw";
    public const string RotatorText = "Tap a hub to turn it with all it carries";
    public const string SawText = "A tile that runs into a saw is cut";

    public Text captionTxt = null!;
    public GameObject rotatorIcon = null!;
    public GameObject sawIcon = null!;
    private GAME_STATE lastState;
    private bool up;

    public override void Start() { }

    public override void Update() { }

    public override void InitView() { }

    /// <summary>
    /// Opens the caption for the level just built, when it is the first of the levels to hold a piece whose caption
    /// this save has not shown; the rotator comes first should one level bring both.
    /// </summary>
    public void Offer()
    {
        var game = GameManager.instance;
        var levels = game.dataManager.levelConfig.levelDataList;
        var built = game.boardGenerator.currentLevelData;
        if (up || built == null) return;
        if (Due(levels, built, RotatorSeenKey, level => level.rotators.Count > 0)) Open(rotator: true);
        else if (Due(levels, built, SawSeenKey, level => level.saws.Count > 0)) Open(rotator: false);
    }

    private static bool Due(IReadOnlyList<LevelData> levels, LevelData built, string seenKey, Func<LevelData, bool> holds) =>
        PlayerPrefs.GetInt(seenKey) == 0 && holds(built) && ReferenceEquals(levels.FirstOrDefault(holds), built);

    /// <summary>Opens the rotator's or the saw's caption over the level in play and counts it as shown.</summary>
    public void Open(bool rotator)
    {
        if (up) return;
        // Stored as it opens: a game closed under the caption has shown it.
        PlayerPrefs.SetInt(rotator ? RotatorSeenKey : SawSeenKey, 1);
        captionTxt.text = rotator ? RotatorText : SawText;
        rotatorIcon.SetActive(rotator);
        sawIcon.SetActive(!rotator);
        var game = GameManager.instance;
        lastState = game.currentGameState;
        game.currentGameState = GAME_STATE.POP_UP;
        up = true;
        ShowView();
        // It takes the very first tap, also while it fades in, so that tap can never reach the HUD or the board.
        canvasGroup.blocksRaycasts = true;
        canvasGroup.interactable = true;
    }

    public void Dismiss()
    {
        if (!up) return;
        up = false;
        ViewSound.Click();
        HideView();
        StartCoroutine(GiveBackBoard());
    }

    // The board reads the tap that dismissed the caption in the same frame; it gets its state back one frame later.
    private IEnumerator GiveBackBoard()
    {
        yield return null;
        var game = GameManager.instance;
        if (game.currentGameState == GAME_STATE.POP_UP) game.currentGameState = lastState;
    }
}
