namespace Slipstone.UI;

/// <summary>Holds every screen of the main scene; screens are reached through it, never looked up by name.</summary>
public sealed class UIManager : Behaviour
{
    public HomeView homeView = null!;
    public GameView gameView = null!;
    public WinView winView = null!;
    public FailView failView = null!;
    public BoosterView boosterView = null!;
    public CurrencyView currencyView = null!;
    public MoreBoosterView moreBoosterView = null!;
    public ShopView shopView = null!;
    public SkinView skinView = null!;
    public DailyGiftView dailyGiftView = null!;
    public MoreCoinView moreCoinView = null!;
    public SettingView settingView = null!;
    public PieceCaption pieceCaption = null!;
    public LevelMapView levelMapView = null!;
    public StatisticsView statisticsView = null!;
    public EditorView editorView = null!;
    public EditorLevelsView editorLevelsView = null!;
}
