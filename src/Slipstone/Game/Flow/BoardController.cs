using System.Collections;

namespace Slipstone.Game.Flow;

/// <summary>
/// Turns taps on the board into game actions: in play a tile slides or a rotator turns and a move is spent;
/// with a booster armed, the tapped tile becomes its target. Owns the board's cell list.
/// </summary>
public sealed class BoardController : Behaviour
{
    public List<TileHolder> tileHolderList = new();
    public GameObject hammerObj = null!;
    public TileElement? currentBoosterTile;

    public void InitBoard()
    {
    }

    public override void Update()
    {
        var game = GameManager.instance;
        if (game.currentGameState is GAME_STATE.POP_UP or GAME_STATE.BOOSTER_WORKING)
            return;
        // A press on an advertisement belongs to the advertisement, as it would on a phone where the ad is a
        // window of its own over the game.
        var touched = Input.GetMouseButtonDown(0) && !EventSystem.IsPointerOverCanvasAbove(LocalAdStage.SortingOrder - 1);

        if (game.currentGameState == GAME_STATE.HAMMER_BOOSTER && touched && TileUnderPointer() is { } hammerTarget)
        {
            game.currentGameState = GAME_STATE.BOOSTER_WORKING;
            LevelRecords.instance.Tapped();
            currentBoosterTile = hammerTarget;
            StartCoroutine(ProcessingHammer());
        }
        if (game.currentGameState == GAME_STATE.BOMB_BOOSTER && touched && TileUnderPointer() is { } bombTarget)
        {
            game.currentGameState = GAME_STATE.BOOSTER_WORKING;
            LevelRecords.instance.Tapped();
            currentBoosterTile = bombTarget;
            StartCoroutine(ProcessingBoom());
        }

        if (game.currentGameState != GAME_STATE.IN_GAME || !touched || game.boardGenerator.moves == 0)
            return;
        var hit = Physics2D.RaycastFromScreen(Input.mousePosition);
        if (!hit)
            return;
        var piece = hit.collider!.gameObject;
        if (piece.CompareTag("Tile") && OnBoard(piece.GetComponent<TileElement>()!) is { } tile)
        {
            LightHaptic();
            tile.MoveTile();
            game.UseMoves();
            AudioManager.instance.PlayComboSound();
        }
        if (piece.CompareTag("Rotator"))
        {
            LightHaptic();
            piece.GetComponent<RotatorElement>()!.Rotate();
            game.UseMoves();
            AudioManager.instance.rotateSound.Play();
        }
        if (game.levelIndex == 0)
            game.uiManager.gameView.HideTut();
    }

    public IEnumerator ProcessingHammer()
    {
        var board = tileHolderList;
        var target = currentBoosterTile;
        if (target != null)
        {
            hammerObj.SetActive(true);
            hammerObj.transform.position = target.tileHolder!.transform.position;
        }
        yield return new WaitForSeconds(1f);
        hammerObj.SetActive(false);
        if (!Ours(board))
        {
            EndAnother();
            yield break;
        }
        if (target != null)
        {
            target.BreakTile();
            AudioManager.instance.hammerSound.Play();
            AudioManager.instance.PlayComboSound();
        }
        currentBoosterTile = null;
        EndBooster();
    }

    public IEnumerator ProcessingBoom()
    {
        var board = tileHolderList;
        AudioManager.instance.bombSound.Play();
        if (currentBoosterTile != null)
        {
            currentBoosterTile.BreakComboTiles();
            AudioManager.instance.PlayComboSound();
        }
        yield return new WaitForSeconds(1f);
        if (!Ours(board))
        {
            EndAnother();
            yield break;
        }
        EndBooster();
        currentBoosterTile = null;
    }

    // A bomb that won the level still has its second to run after the player may have collected, gone home and
    // started another level: the state, the hint and the target then belong to that level's own booster, if any.
    private bool Ours(List<TileHolder> board) => ReferenceEquals(board, tileHolderList) && board.Count > 0;

    private static void EndAnother()
    {
        var game = GameManager.instance;
        if (game.currentGameState is not (GAME_STATE.HAMMER_BOOSTER or GAME_STATE.BOMB_BOOSTER or GAME_STATE.BOOSTER_WORKING))
            game.uiManager.boosterView.HideView();
    }

    // A booster whose break won the level (or whose second saw the fail popup open or the player leave)
    // must not put the board back in play over that screen; the hint goes away in any case.
    private static void EndBooster()
    {
        var game = GameManager.instance;
        var stillWorking = game.currentGameState == GAME_STATE.BOOSTER_WORKING;
        if (stillWorking)
            game.currentGameState = GAME_STATE.IN_GAME;
        game.uiManager.boosterView.HideView();
        if (stillWorking)
            game.uiManager.gameView.ShowView();
    }

    private static TileElement? TileUnderPointer()
    {
        var hit = Physics2D.RaycastFromScreen(Input.mousePosition);
        return hit && hit.collider!.gameObject.CompareTag("Tile") ? OnBoard(hit.collider.gameObject.GetComponent<TileElement>()!) : null;
    }

    // Every move and both boosters start from the tile's cell; a tile that has left the board (flying off or being
    // cut) has none, so it is not there to tap even if a collider was left on.
    private static TileElement? OnBoard(TileElement tile) => tile.tileHolder != null ? tile : null;

    private static void LightHaptic()
    {
        if (AudioManager.instance.hapticState == 1)
            Devices.Haptics.Play(HapticPreset.LightImpact);
    }
}
