/*
 * Draws the state of a LocalAdNetwork and sends the player's taps back to it. Create builds the
 * widget tree once; after that, Update advances the network's clock and Refresh copies the
 * resulting state into the widgets. The ad state lives in the network and its units, so the
 * widgets can be overwritten on any frame. Control flows back through two close buttons, which
 * call the network and leave the hiding to a later Refresh. Box, Label and the Paint methods
 * supply the parts that Build puts together.
 */
namespace Slipstone.Platform;

/// <summary>
/// The local ad network in the window: its own canvas above every screen, kept across scene loads, with the
/// banner at the bottom centre, full-screen ads over everything (which swallow every tap meant for the game), and
/// the debugger screen. It also drives the network's clock, once per frame, in real time, which goes on while the
/// game is held.
/// </summary>
public sealed class LocalAdStage : Behaviour
{
    public const int SortingOrder = 30000;
    /// <summary>
    /// Shared by Build, which sizes the banner and places its tag from these two constants, and by
    /// Refresh, which needs the height to keep the banner inside the canvas edge.
    /// </summary>
    public const float BannerWidth = 1000f;
    public const float BannerHeight = 140f;

    private static readonly Color Backdrop = Color.FromHex("#12141C");
    private static readonly Color TagColor = Color.FromHex("#F2C94C");
    private static readonly Color CardInk = Color.FromHex("#1E1E28");
    private static readonly Color CloseColor = Color.FromHex("#FFFFFF");
    private static readonly Color CloseDisabled = Color.FromHex("#FFFFFF").WithAlpha(0.35f);

    /// <summary>
    /// The 32-pixel border encloses the 30-pixel corner radius painted by PaintBox, so slicing
    /// stretches the flat middle and not the curves. Raising the radius above the border would
    /// distort the corners.
    /// </summary>
    private static readonly Sprite RoundedBox = new("localads.box", 96, 96, PaintBox) { border = (32, 32, 32, 32) };
    /// <summary>
    /// Painted at half the size of the 900 by 1120 card that shows it, so it scales by exactly 2
    /// both ways. The size given here must match the bitmap made in PaintCreative.
    /// </summary>
    private static readonly Sprite Creative = new("localads.creative", 450, 560, PaintCreative);
    private static readonly Sprite BannerArt = new("localads.banner", 500, 70, PaintBannerArt);

    public LocalAdNetwork network = null!;
    public GameObject bannerRoot = null!;
    public Text bannerText = null!;
    public GameObject fullScreenRoot = null!;
    public Text advertisementLabel = null!;
    public Text countdownText = null!;
    public Text creativeText = null!;
    public Button closeButton = null!;
    public Text closeLabel = null!;
    public GameObject debuggerRoot = null!;
    public Text debuggerText = null!;
    public Button debuggerCloseButton = null!;

    internal static LocalAdStage Create(LocalAdNetwork network)
    {
        var canvas = Canvas.Create("LocalAdNetwork", SortingOrder);
        DontDestroyOnLoad(canvas.gameObject);
        var stage = canvas.gameObject.AddComponent<LocalAdStage>();
        // Must be set before Build, which binds a method of this network to the debugger's close
        // button.
        stage.network = network;
        stage.Build(canvas.transform);
        // Build leaves the banner, the full-screen ad and the debugger as created; this first
        // Refresh hides those the network does not want shown, without waiting for a frame.
        stage.Refresh();
        return stage;
    }

    public override void Update()
    {
        // Stepping comes before Refresh so that the countdown and buttons show the state after
        // this frame's time has passed, not the state of the frame before.
        network.Step(Time.realDeltaTime);
        Refresh();
    }

    /// <summary>Brings the window up to date with the network; also called at once when an ad opens or closes.</summary>
    internal void Refresh()
    {
        // A unit counts once it is both loaded and asked to show. There is one banner object, so
        // if several banner units qualify, the first in the network's order is drawn.
        var banner = network.Units.FirstOrDefault(u => u.format == LocalAdFormat.Banner && u.onScreen);
        bannerRoot.SetActive(banner != null);
        if (banner != null)
        {
            var rt = (RectTransform)bannerRoot.transform;
            // Distance from the canvas centre to the banner's centre: half the canvas, less half
            // the banner (70), less a gap of 5. With a canvas height of 1920 that would be 960 -
            // 70 - 5 = 885. Positions other than TopCenter use the negative value, at the bottom.
            float edge = Canvas.ReferenceHeight / 2f - BannerHeight / 2f - 5f;
            rt.anchoredPosition = new Vector2(0f, banner.bannerPosition == BannerPosition.TopCenter ? edge : -edge);
            bannerText.text = $"Sample banner #{banner.creative}";
        }

        var shown = network.showing;
        fullScreenRoot.SetActive(shown != null);
        if (shown != null)
        {
            bool rewarded = shown.format == LocalAdFormat.Rewarded;
            // Rounded up, so 4.2 seconds reads 5 and 0.3 still reads 1; zero appears when no time
            // is left.
            int seconds = (int)MathF.Ceiling(network.remainingSeconds);
            // A rewarded ad's text follows rewardGranted, an interstitial's follows canClose. The
            // button below follows canClose for both formats, so text and button of a rewarded ad
            // can change at different moments.
            countdownText.text = rewarded
                ? network.rewardGranted ? "Reward earned" : $"Reward in {seconds}"
                : network.canClose ? "" : $"Close in {seconds}";
            creativeText.text = rewarded
                ? $"Sample rewarded ad #{shown.creative}\nWatch to the end to earn the reward; closing early pays nothing."
                : $"Sample interstitial #{shown.creative}\nThis ad comes from\nthe local ad network.";
            closeButton.interactable = network.canClose;
            // The label stays visible while closing is barred, dimmed to 35 percent opacity, so
            // the player sees where the button will become usable.
            closeLabel.color = network.canClose ? CloseColor : CloseDisabled;
        }

        debuggerRoot.SetActive(network.debuggerOpen);
        // The report is rebuilt on each refresh while the debugger is open, which keeps it live,
        // and is skipped while it is closed to spare the string work.
        if (network.debuggerOpen) debuggerText.text = DebuggerReport();
    }

    private string DebuggerReport()
    {
        // Reports whether the SDK key is set and how long it is, but not the key itself. A code of
        // 0 means no error, both for the forced error and for a unit's last one. Revenue uses the
        // invariant culture, so the decimal separator is a point on any machine, and is rounded to
        // six decimals: 0.0125 stays 0.0125.
        var o = network.options;
        var lines = new List<string>
        {
            $"SDK: {(network.IsInitialized ? "started" : "starting")}",
            $"SDK key: {(network.sdkKeySet ? $"set ({network.sdkKeyLength} characters)" : "not set")}",
            $"Fill: {(o.fill ? "on" : "off")}    Forced error: {(o.forcedErrorCode == 0 ? "none" : o.forcedErrorCode.ToString(System.Globalization.CultureInfo.InvariantCulture))}",
            $"Revenue per impression: {o.revenuePerImpression.ToString("0.######", System.Globalization.CultureInfo.InvariantCulture)} USD",
            "",
            "Ad units",
        };
        // Sorts by enum order: banner, interstitial, rewarded. The sort is stable, so units of one
        // format keep the network's order.
        foreach (var unit in network.Units.OrderBy(u => u.format))
        {
            string error = unit.lastErrorCode == 0 ? "" : $", last error {unit.lastErrorCode}";
            // MaskedId turns "abcd1234" into "••••1234". An id of four characters or fewer becomes
            // dots alone, since its last four would give it away whole.
            lines.Add($"{unit.format}  {MaskedId(unit.adUnitId)}  {unit.state}{(unit.onScreen ? " (on screen)" : "")}  impressions {unit.impressions}{error}");
        }
        if (network.Units.Count == 0) lines.Add("(none yet)");
        return string.Join("\n", lines);
    }

    // Ad-unit identifiers are configuration; the screen tells them apart by their last four characters only.
    private static string MaskedId(string id) =>
        id.Length == 0 ? "(no id)" : id.Length <= 4 ? "••••" : "••••" + id[^4..];

    /// <summary>
    /// Runs once, from Create. Widgets that change later are stored in fields for Refresh; the rest
    /// stay as made here. Child positions are relative to the parent, so moving a panel moves its
    /// contents.
    /// </summary>
    private void Build(Transform canvas)
    {
        // The zero position is provisional: Refresh moves the banner to its edge whenever a banner
        // is on screen.
        var banner = Box(canvas, "Banner", Vector2.Zero, new Vector2(BannerWidth, BannerHeight), Color.white, RoundedBox, catchesTaps: true);
        bannerRoot = banner.gameObject;
        var art = Box(banner.transform, "Art", new Vector2(-210f, 0f), new Vector2(520f, 90f), Color.white, BannerArt, false);
        // The 500 by 70 art does not have the proportions of its 520 by 90 box; keeping the aspect
        // draws it 520 wide and about 73 high instead of stretching it.
        art.preserveAspect = true;
        Box(banner.transform, "Tag", new Vector2(-BannerWidth / 2f + 56f, BannerHeight / 2f - 26f), new Vector2(76f, 40f), TagColor, RoundedBox, false);
        Label(banner.transform, "TagText", "Ad", new Vector2(-BannerWidth / 2f + 56f, BannerHeight / 2f - 26f), new Vector2(76f, 40f), 30f, CardInk, TextAnchor.MiddleCenter);
        // Spans x from 60 to 470, while the art spans -470 to 50, which leaves 10 units between
        // them. Widening either needs a change to the other.
        bannerText = Label(banner.transform, "Text", "", new Vector2(265f, 0f), new Vector2(410f, 110f), 30f, CardInk, TextAnchor.MiddleCenter);

        fullScreenRoot = Fill(canvas, "FullScreenAd").gameObject;
        var backdrop = fullScreenRoot.AddComponent<Image>();
        backdrop.color = Backdrop;
        backdrop.raycastTarget = true;
        Box(fullScreenRoot.transform, "AdvertisementTag", new Vector2(-300f, 860f), new Vector2(400f, 90f), TagColor, RoundedBox, false);
        advertisementLabel = Label(fullScreenRoot.transform, "Advertisement", "Advertisement", new Vector2(-300f, 860f), new Vector2(400f, 90f), 48f, CardInk, TextAnchor.MiddleCenter);
        countdownText = Label(fullScreenRoot.transform, "Countdown", "", new Vector2(110f, 860f), new Vector2(360f, 90f), 44f, Color.white, TextAnchor.MiddleRight);
        var close = Box(fullScreenRoot.transform, "Close", new Vector2(410f, 860f), new Vector2(200f, 96f), Color.white.WithAlpha(0.18f), RoundedBox, true);
        closeButton = close.gameObject.AddComponent<Button>();
        closeButton.targetGraphic = close;
        // The lambda reads the network field when clicked, unlike the debugger's button, which
        // binds its target during Build.
        closeButton.onClick.AddListener(() => network.CloseShowingAd());
        closeLabel = Label(close.transform, "Label", "Close", Vector2.Zero, new Vector2(200f, 96f), 44f, CloseColor, TextAnchor.MiddleCenter);
        var card = Box(fullScreenRoot.transform, "Creative", new Vector2(0f, 40f), new Vector2(900f, 1120f), Color.white, Creative, false);
        creativeText = Label(card.transform, "Text", "", new Vector2(0f, -400f), new Vector2(800f, 260f), 44f, Color.white, TextAnchor.MiddleCenter);
        Label(fullScreenRoot.transform, "Footer", $"{LocalAdNetwork.NetworkName} · test advertising on this computer", new Vector2(0f, -820f), new Vector2(960f, 80f), 34f, Color.white.WithAlpha(0.7f), TextAnchor.MiddleCenter);

        debuggerRoot = Fill(canvas, "MediationDebugger").gameObject;
        var shade = debuggerRoot.AddComponent<Image>();
        shade.color = new Color(0f, 0f, 0f, 0.75f);
        shade.raycastTarget = true;
        var panel = Box(debuggerRoot.transform, "Panel", Vector2.Zero, new Vector2(980f, 1400f), Color.white, RoundedBox, true);
        Label(panel.transform, "Title", "Mediation debugger", new Vector2(0f, 620f), new Vector2(900f, 100f), 60f, CardInk, TextAnchor.MiddleCenter);
        debuggerText = Label(panel.transform, "Report", "", new Vector2(0f, 20f), new Vector2(900f, 1060f), 36f, CardInk, TextAnchor.UpperLeft);
        // Undoes the bold that Label gives to all its text.
        debuggerText.fontStyle = FontStyle.Normal;
        var done = Box(panel.transform, "Close", new Vector2(0f, -600f), new Vector2(360f, 110f), Color.FromHex("#4C8DFF"), RoundedBox, true);
        debuggerCloseButton = done.gameObject.AddComponent<Button>();
        debuggerCloseButton.targetGraphic = done;
        // Binds to the network held at this moment, so replacing the field later would not
        // redirect this button.
        debuggerCloseButton.onClick.AddListener(network.CloseMediationDebugger);
        Label(done.transform, "Label", "Close", Vector2.Zero, new Vector2(360f, 110f), 48f, Color.white, TextAnchor.MiddleCenter);
    }

    private static RectTransform Node(Transform parent, string name, Vector2 position, Vector2 size) =>
        Slipstone.Content.Ui.UiKit.Node(parent, name, position, size);

    private static RectTransform Fill(Transform parent, string name) => Slipstone.Content.Ui.UiKit.Fill(parent, name);

    private static Image Box(Transform parent, string name, Vector2 position, Vector2 size, Color color, Sprite sprite, bool catchesTaps)
    {
        var image = Node(parent, name, position, size).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        // Sprites with a border are sliced so their corners keep their shape at any box size; the
        // two artworks have none and are scaled whole.
        image.type = sprite.hasBorder ? ImageType.Sliced : ImageType.Simple;
        image.color = color;
        // Decorations pass false so that taps reach what lies behind them, such as the backdrop;
        // buttons and panels pass true.
        image.raycastTarget = catchesTaps;
        return image;
    }

    private static Text Label(Transform parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color color, TextAnchor alignment)
    {
        var label = Node(parent, name, position, size).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.fontStyle = FontStyle.Bold;
        return label;
    }

    /// <summary>
    /// Painted white so that the image colour alone decides the tint, which lets one sprite serve
    /// the tags, the buttons and the panel.
    /// </summary>
    private static Bitmap PaintBox()
    {
        var bitmap = new Bitmap(96, 96);
        new Painter(bitmap).RoundedRect(0, 0, 96, 96, 30, Color.white);
        return bitmap;
    }

    /// <summary>
    /// Shapes are painted in order, later ones over earlier ones. The triangle sits on the pale
    /// square, which runs from 135 to 315 across and 150 to 330 down; both are centred on y = 240,
    /// so move them together.
    /// </summary>
    private static Bitmap PaintCreative()
    {
        var bitmap = new Bitmap(450, 560);
        var p = new Painter(bitmap);
        p.RoundedRect(0, 0, 450, 560, 36, Painter.VerticalGradient(Color.FromHex("#6A5CFF"), Color.FromHex("#FF6A88"), 0, 560));
        p.Circle(330, 150, 110, Color.white.WithAlpha(0.16f));
        p.Circle(110, 300, 70, Color.white.WithAlpha(0.12f));
        p.RoundedRect(135, 150, 180, 180, 40, Color.white.WithAlpha(0.9f));
        p.Polygon(new[] { new Vector2(195, 195), new Vector2(195, 285), new Vector2(270, 240) }, Color.FromHex("#6A5CFF"));
        return bitmap;
    }

    private static Bitmap PaintBannerArt()
    {
        var bitmap = new Bitmap(500, 70);
        var p = new Painter(bitmap);
        p.RoundedRect(0, 0, 500, 70, 20, Painter.VerticalGradient(Color.FromHex("#6A5CFF"), Color.FromHex("#FF6A88"), 0, 70));
        p.Circle(40, 35, 22, Color.white.WithAlpha(0.85f));
        // A radius of 11 is half the height of 22, which gives the bar fully round ends; its
        // middle, 24 + 11 = 35, lines up with the circle's centre.
        p.RoundedRect(80, 24, 250, 22, 11, Color.white.WithAlpha(0.6f));
        return bitmap;
    }
}
