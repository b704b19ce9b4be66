namespace Slipstone.Content;

/// <summary>
/// The one art direction of the game, named once: a calm night-blue table with warm, chunky pieces and
/// cream panels. Every screen, piece and effect takes its colours, radii and type sizes from here.
/// </summary>
public static class Theme
{
    // Backdrop: a deep blue gradient so that the saturated pieces stand out.
    public static readonly Color BackgroundTop = Color.FromHex("#1B2A4A");
    public static readonly Color BackgroundBottom = Color.FromHex("#0E1628");
    public static readonly Color BoardWell = Color.FromHex("#24365C");
    public static readonly Color BoardCell = Color.FromHex("#2E4470");
    public static readonly Color BoardCellEdge = Color.FromHex("#3A5386");

    // Panels and text.
    public static readonly Color Panel = Color.FromHex("#FFF6E5");
    public static readonly Color PanelEdge = Color.FromHex("#E8D3AE");
    public static readonly Color PanelDark = Color.FromHex("#2B3B61");
    public static readonly Color Ink = Color.FromHex("#2A2238");
    public static readonly Color InkSoft = Color.FromHex("#6B5F7A");
    public static readonly Color TextLight = Color.FromHex("#FFFFFF");
    public static readonly Color Shade = new(0.03f, 0.05f, 0.12f, 0.72f);

    // Buttons: green to go on, orange to spend, blue for neutral, grey when it cannot be pressed.
    public static readonly Color Go = Color.FromHex("#3CC46A");
    public static readonly Color GoDark = Color.FromHex("#23914A");
    public static readonly Color Spend = Color.FromHex("#FF9F2E");
    public static readonly Color SpendDark = Color.FromHex("#D9730F");
    public static readonly Color Neutral = Color.FromHex("#4C8DFF");
    public static readonly Color NeutralDark = Color.FromHex("#2F64C7");
    public static readonly Color Danger = Color.FromHex("#FF4D5E");
    public static readonly Color DangerDark = Color.FromHex("#C72C3C");
    public static readonly Color Disabled = Color.FromHex("#9AA3B5");

    public static readonly Color Coin = Color.FromHex("#FFC83D");
    public static readonly Color CoinDark = Color.FromHex("#E09A12");
    public static readonly Color Gem = Color.FromHex("#9B6BFF");

    // Tiles: a hue per direction (up, left, down, right), always paired with an arrow shape.
    public static readonly Color[] Direction =
    {
        Color.FromHex("#FF5C7A"),
        Color.FromHex("#4CB8FF"),
        Color.FromHex("#FFB938"),
        Color.FromHex("#58D68D"),
    };

    public static readonly Color Saw = Color.FromHex("#C9D1DE");
    public static readonly Color SawDark = Color.FromHex("#59657A");
    public static readonly Color Rotator = Color.FromHex("#B58CFF");
    public static readonly Color RotatorDark = Color.FromHex("#6E48C2");

    // Shape: soft, rounded, with a drop shadow below everything that can be pressed.
    public const float CornerLarge = 48f;
    public const float CornerMedium = 28f;
    public const float CornerSmall = 16f;
    public const float ShadowDrop = 10f;

    // Type scale on the 1080 × 1920 canvas.
    public const float TypeHero = 112f;
    public const float TypeTitle = 84f;
    public const float TypeHeading = 64f;
    public const float TypeBody = 48f;
    public const float TypeCaption = 36f;

    // Motion: the fades and pops every screen uses when a rule does not fix the timing.
    public const float FadeSeconds = 0.1f;
    public const float PopSeconds = 0.25f;
}
