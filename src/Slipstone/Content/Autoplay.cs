using System.Collections;

namespace Slipstone.Content;

/// <summary>
/// A demonstration: plays the levels with their stored solutions, tap by tap at a human pace, through the same
/// pointer path as a player's mouse — play on the home screen, each solution cell on the board, collect on the win
/// popup, and on to the next level. Turned on by the "autoplay" setting (the desktop's --autoplay).
/// </summary>
public sealed class Autoplay : Behaviour
{
    public const string Setting = "autoplay";

    /// <summary>Seconds between the board settling and the next tap, about what a player takes to look.</summary>
    public float thinkSeconds = 0.6f;

    public override void Start() => StartCoroutine(Play());

    private IEnumerator Play()
    {
        while (true)
        {
            yield return new WaitUntil(() => HomeReady());
            yield return new WaitForSeconds(thinkSeconds);
            yield return Press(Child<Button>(GameManager.instance.uiManager.homeView, "PlayButton"));
            yield return new WaitUntil(() => GameManager.instance.currentGameState == GAME_STATE.IN_GAME);

            var level = GameManager.instance.boardGenerator.currentLevelData;
            foreach (var step in level.solution)
            {
                yield return new WaitUntil(BoardSettled);
                if (GameManager.instance.currentGameState != GAME_STATE.IN_GAME) break;
                yield return new WaitForSeconds(thinkSeconds);
                yield return TapCell(step.posX, step.posY);
            }

            yield return new WaitUntil(() => GameManager.instance.currentGameState is GAME_STATE.LEVEL_CLEAR or GAME_STATE.LEVEL_FAIL);
            var win = GameManager.instance.uiManager.winView;
            if (GameManager.instance.currentGameState == GAME_STATE.LEVEL_CLEAR)
            {
                yield return new WaitUntil(() => win.isShow && win.normalGetBtn.alpha >= 1f);
                yield return new WaitForSeconds(thinkSeconds * 2f);
                yield return Press(win.normalGetBtn.GetComponentInChildren<Button>()!);
            }
            else
            {
                Debug.LogWarning($"Autoplay: level {GameManager.instance.levelIndex + 1} ran out of moves; going home.");
                GameManager.instance.BackToHome();
            }
        }
    }

    private static bool HomeReady()
    {
        var game = GameManager.instance;
        return game != null && game.currentGameState == GAME_STATE.IN_HOME && game.uiManager.homeView.isShow;
    }

    /// <summary>Nothing moves: no tile slides, flies or is being cut (those stay under their cell) and no rotator turns.</summary>
    private static bool BoardSettled()
    {
        foreach (var cell in GameManager.instance.boardController.tileHolderList)
        {
            foreach (var tile in cell.gameObject.GetComponentsInChildren<TileElement>())
                if (!tile.collider.enabled || tile.tileHolder == null) return false;
            if (cell.rotator != null && !cell.rotator.GetComponent<Collider2D>()!.enabled) return false;
        }
        return true;
    }

    private static IEnumerator TapCell(int column, int row)
    {
        var game = GameManager.instance;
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

    private static T Child<T>(Component root, string name) where T : class =>
        root.gameObject.GetComponentsInChildren<Transform>(true).First(t => t.gameObject.name == name).gameObject.GetComponent<T>()!;
}
