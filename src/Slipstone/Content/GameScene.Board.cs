using Slipstone.Content.Art;
using Slipstone.Content.Ui;

namespace Slipstone.Content;

public static partial class GameScene
{
    /// <summary>
    /// The board's side of the main scene: the camera, the flow controller with the level data and skins, the board
    /// builder and its templates, the board input with its hammer, the level importer, and the loading screen.
    /// </summary>
    public const string TestLevelSetting = "dev.testLevel";
    public const string TestLevelIndexSetting = "dev.testLevelIndex";
    /// <summary>A level to start straight into, numbered as the HUD numbers it, in test-level mode.</summary>
    public const string StartLevelSetting = "dev.level";

    static partial void BuildLoading(GameSceneContext ctx)
    {
        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = Theme.BackgroundBottom;
        ctx.mainCamera = camera;
        ctx.loadingView = BuildLoadingView(ctx.canvas.transform);
        // Its pictures are read or painted at once, ahead of the rest of the scene's.
        if (PictureCache.current is { } cache) _ = cache.Prepare(PicturesUnder(ctx.loadingView.gameObject));
    }

    static partial void BuildBoard(GameSceneContext ctx)
    {
        var data = new GameObject("DataManager").AddComponent<DataManager>();
        data.levelConfig = LevelShelf.Shipped;
        data.blockConfigList = SkinCatalog.BlockConfigs;
        var shapes = data.gameObject.AddComponent<TileShapes>();
        shapes.dataManager = data;
        shapes.plain = SkinCatalog.BlockConfigs;
        shapes.shaped = SkinCatalog.ShapedBlockConfigs;

        var boardObject = new GameObject("Board");
        var generator = boardObject.AddComponent<BoardGenerator>();
        generator.tileSize = Tuning.TileSize;
        generator.playArea = Tuning.PlayArea;
        generator.maxCellPixels = Tuning.MaxCellPixels;
        generator.levelsReplayedAtEnd = Tuning.LevelsReplayedAtEnd;
        generator.frameMargin = BoardBackdrop.Margin;
        var tile = BoardPieces.Tile(BoardPieces.BreakEffect);
        var rotator = BoardPieces.Rotator(BoardPieces.Segment);
        generator.tileHolderPrefab = BoardPieces.Cell(tile, BoardPieces.Saw, rotator);
        BoardPieces.Backdrop(generator);
        new GameObject("BoardTeleport").AddComponent<BoardTeleport>().board = boardObject;

        var controller = new GameObject("BoardController").AddComponent<BoardController>();
        controller.hammerObj = BoardPieces.Hammer(boardObject.transform);

        var parser = new GameObject("LevelParser").AddComponent<LevelParser>();
        parser.projectRoot = LevelShelf.FindProjectRoot() ?? "";

        var game = new GameObject("GameManager").AddComponent<GameManager>();
        game.gameObject.AddComponent<LevelRecords>();
        game.gameObject.AddComponent<LevelReplay>();
        game.gameObject.AddComponent<OwnLevel>();
        game.dataManager = data;
        game.boardGenerator = generator;
        game.boardController = controller;
        // A fixed level with fixed funds, on a store of its own: only for development runs that ask for it.
        int startLevel = GameEntry.DevelopmentMode ? Settings.Current.GetInt(StartLevelSetting, 0) : 0;
        game.isTestLevelMode = GameEntry.DevelopmentMode && (startLevel > 0 || Settings.Current.GetBool(TestLevelSetting, false));
        game.levelTestIndex = startLevel > 0 ? startLevel - 1 : Settings.Current.GetInt(TestLevelIndexSetting, 0);
        game.startInLevel = game.isTestLevelMode && startLevel > 0;

        ctx.gameManager = game;
        ctx.dataManager = data;
        ctx.boardGenerator = generator;
        ctx.boardController = controller;
    }

    private static LoadingView BuildLoadingView(Transform canvas)
    {
        var root = UiKit.Fill(canvas, "LoadingView");
        var backdrop = root.gameObject.AddComponent<Image>();
        backdrop.sprite = UiArt.Backdrop;
        backdrop.raycastTarget = true;

        Logo.Build(root, new Vector2(0f, 300f));
        UiKit.Label(root, "Tagline", "slide every stone off the board", new Vector2(0f, 80f), new Vector2(1000f, 80f), Theme.TypeCaption, Theme.TextLight.WithAlpha(0.8f), bold: false);

        UiKit.Pill(root, "BarFrame", new Vector2(0f, -420f), new Vector2(720f, 64f), Theme.PanelDark);
        // A plain bar: a filled image cuts its picture, and a cut capsule would taper at its start.
        var fill = UiKit.Rect(root, "Bar", new Vector2(0f, -420f), new Vector2(680f, 36f), Theme.Go);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        UiKit.Label(root, "Caption", "Loading...", new Vector2(0f, -500f), new Vector2(600f, 60f), Theme.TypeCaption, Theme.TextLight.WithAlpha(0.85f));

        var view = root.gameObject.AddComponent<LoadingView>();
        view.loadingBar = fill;
        view.timeLoading = Tuning.LoadingSeconds;
        return view;
    }
}

public sealed partial class GameSceneContext
{
    public Camera mainCamera = null!;
    public GameManager gameManager = null!;
    public DataManager dataManager = null!;
    public BoardGenerator boardGenerator = null!;
    public BoardController boardController = null!;
    public LoadingView loadingView = null!;
}
