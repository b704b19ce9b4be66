using System.Globalization;
using Slipstone.Game.Level.Solving;

namespace Slipstone.Game.Flow;

/// <summary>
/// The hint: the next tap of a shortest way to clear the board as it stands now, found off the frame. The tile or hub
/// to tap pulses under a marker with its arrow until the board changes. When no way is left within the moves, it says
/// so and opens the fail popup's offers. The first hint of a level is free, later ones cost <see cref="GameView.HintCost"/>;
/// a hint is paid only when it shows a tap.
/// </summary>
public sealed class BoardHint : Behaviour
{
    public static SolverLimits Limits => SolverLimits.Interactive;

    /// <summary>The search the hint runs off the frame; a test may hold it back to land taps while it thinks.</summary>
    public Func<BoardLayout, BoardState, SolverLimits, NextTapAnswer> search = NextTap.From;

    public GameObject marker = null!;
    public Transform arrow = null!;
    public SpriteRenderer arrowPicture = null!;
    public Sprite[] arrowSprites = Array.Empty<Sprite>();
    public Sprite turnSprite = null!;
    public GameObject note = null!;
    public Text noteTxt = null!;

    /// <summary>True from the press until the answer comes back or is thrown away.</summary>
    public bool thinking { get; private set; }

    /// <summary>The cell whose piece the shown hint asks for, or -1.</summary>
    public int shownCell { get; private set; } = -1;

    private BoardLayout? layout;
    private LevelData? layoutOf;
    private Snapshot? asked;
    private Snapshot? shown;
    private int freeHintLevel = -1;
    private Tween? pulse;
    private float noteLeft;

    /// <summary>How long a note that is not a shown hint stays up.</summary>
    public const float NoteSeconds = 2.5f;

    private sealed record Snapshot(TileHolder FirstCell, int Moves, BoardState Board);

    private static GameManager Game => GameManager.instance;

    /// <summary>The HUD's hint button and its key.</summary>
    public void Ask()
    {
        // The button's guard refuses a hint the player cannot pay for, with its message; nothing changes here either.
        if (thinking || shown != null || Game.currentGameState != GAME_STATE.IN_GAME || Game.currentCoin < Price)
            return;
        if (Now() is not { } now)
        {
            Say("No hint for this board");
            return;
        }
        asked = now;
        thinking = true;
        Say("Thinking...");
        var board = layout!;
        var queue = World.Current.MainThread;
        var run = search;
        Task.Run(() => run(board, now.Board, Limits))
            .ContinueWith(done => queue.Post(() => Answer(now, done.IsCompletedSuccessfully ? done.Result : null)), TaskScheduler.Default);
    }

    /// <summary>What the next hint costs: nothing for the first of a level.</summary>
    public int Price => freeHintLevel == Game.levelIndex ? GameView.HintCost : 0;

    public override void Update()
    {
        var price = Price == 0 ? "FREE" : GameView.HintCost.ToString(CultureInfo.InvariantCulture);
        var priceTxt = Game.uiManager.gameView.hintPriceTxt;
        if (priceTxt.text != price)
            priceTxt.text = price;
        // Any tap, turn, booster, bought move or new board makes the shown tap stale: it goes at once.
        if (shown != null && !shown.Equals(Now()))
            Clear();
        if (!note.activeSelf || thinking || shown != null)
            return;
        noteLeft -= Time.unscaledDeltaTime;
        if (noteLeft <= 0f || Game.currentGameState != GAME_STATE.IN_GAME)
            note.SetActive(false);
    }

    private void Answer(Snapshot question, NextTapAnswer? answer)
    {
        if (!ReferenceEquals(question, asked))
            return;
        thinking = false;
        asked = null;
        // A tap, a booster or leaving the level while it thought: the answer is for a board that is gone.
        if (Game.currentGameState != GAME_STATE.IN_GAME || !question.Equals(Now()))
        {
            note.SetActive(false);
            return;
        }
        if (answer == null || answer.Status == SolveStatus.GaveUp)
        {
            Say("Too many ways from here to find the shortest in time");
            return;
        }
        if (answer.Status == SolveStatus.Unsolvable)
        {
            OfferWayOut("NO WAY LEFT", "No way clears this board now");
            return;
        }
        if (answer.TapsLeft > question.Moves)
        {
            OfferWayOut("TOO FEW MOVES", $"Needs {Taps(answer.TapsLeft)}; {Moves(question.Moves)} left");
            return;
        }
        // The board was cleared by a move still under way: there is nothing left to point at.
        if (answer.Cell < 0)
        {
            note.SetActive(false);
            return;
        }
        if (Price > 0)
            Game.SubCoin(Price);
        freeHintLevel = Game.levelIndex;
        Show(question, answer);
    }

    private void Show(Snapshot question, NextTapAnswer answer)
    {
        shown = question;
        shownCell = answer.Cell;
        var cell = Game.boardController.tileHolderList[answer.Cell];
        marker.transform.position = cell.transform.position;
        var direction = question.Board.TileDirection(layout!, answer.Cell);
        arrowPicture.sprite = direction >= 0 ? arrowSprites[direction] : turnSprite;
        arrow.localPosition = direction >= 0
            ? new Vector3(DirectionCode.Dx(direction) * 0.5f, -DirectionCode.Dy(direction) * 0.5f, 0f)
            : new Vector3(0.38f, 0.38f, 0f);
        marker.SetActive(true);
        marker.transform.localScale = Vector3.One;
        pulse = marker.transform.DOScale(1.12f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        Say($"Tap the ringed {(direction >= 0 ? "tile" : "rotator")}: {Taps(answer.TapsLeft)} to go");
    }

    private void OfferWayOut(string headline, string why)
    {
        note.SetActive(false);
        // An own level has nothing to buy: the board goes and the editor says why, as when its moves run out.
        if (OwnLevel.Active)
        {
            Game.uiManager.gameView.HideView();
            OwnLevel.instance.Back(Game, why);
            return;
        }
        Game.currentGameState = GAME_STATE.LEVEL_FAIL;
        Game.uiManager.failView.ShowBecause(headline, why);
    }

    private void Clear()
    {
        shown = null;
        shownCell = -1;
        pulse?.Kill();
        pulse = null;
        marker.SetActive(false);
        note.SetActive(false);
    }

    private void Say(string text)
    {
        noteTxt.text = text;
        note.SetActive(true);
        noteLeft = NoteSeconds;
    }

    // The board as the rules model sees it, with what makes a hint about it stale; null when no level is on the board.
    private Snapshot? Now()
    {
        var cells = Game.boardController.tileHolderList;
        var level = Game.boardGenerator.currentLevelData;
        if (cells.Count == 0 || level == null)
            return null;
        if (!ReferenceEquals(level, layoutOf))
        {
            layoutOf = level;
            try
            {
                layout = BoardLayout.Build(level);
            }
            catch (LevelFileException)
            {
                // A board the rules model refuses (only development boards can be such) has no hint.
                layout = null;
            }
        }
        if (layout == null || cells.Count != layout.CellCount)
            return null;
        return new Snapshot(cells[0], Game.boardGenerator.moves, LiveBoard.Read(layout, cells));
    }

    private static string Taps(int n) => n == 1 ? "1 tap" : n.ToString(CultureInfo.InvariantCulture) + " taps";

    private static string Moves(int n) => n == 1 ? "1 move" : n.ToString(CultureInfo.InvariantCulture) + " moves";
}
