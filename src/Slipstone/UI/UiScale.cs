using System.Globalization;

namespace Slipstone.UI;

/// <summary>
/// The player's UI size, 100 %, 125 % or 150 %, kept in the stored preference "UiScale". It grows the HUD's text and
/// buttons (each group about its own anchor point, kept on the canvas and off the banner) and every popup's content
/// about its centre, held back where a popup would otherwise leave the screen. A bigger HUD takes its room from the
/// play area, so the next board is laid out clear of it.
/// </summary>
public sealed class UiScale : Behaviour
{
    public const string PrefKey = "UiScale";
    public static readonly int[] Choices = { 100, 125, 150 };

    public static UiScale? instance;

    public List<ScaleCluster> hudTop = new();
    public List<ScaleCluster> hudBottom = new();
    public List<ScaleCluster> hudOther = new();
    public List<ScaleCluster> popups = new();
    public BoardGenerator? board;
    public Rect restPlayArea;

    public int percent { get; private set; } = 100;

    /// <summary>Raised after the scale changed, for controls that show the current choice.</summary>
    public event Action<int>? Changed;

    static UiScale() => World.Created += _ => instance = null;

    public override void Awake()
    {
        instance = this;
        if (board != null) restPlayArea = board.playArea;
        percent = Stored();
        Apply();
    }

    /// <summary>The stored choice; anything else (absent, hand-edited) counts as 100 %.</summary>
    public static int Stored()
    {
        int value = PlayerPrefs.GetInt(PrefKey, 100);
        return Choices.Contains(value) ? value : 100;
    }

    public void Set(int newPercent)
    {
        if (!Choices.Contains(newPercent))
        {
            Debug.LogWarning("UI scale " + newPercent.ToString(CultureInfo.InvariantCulture) + " % is not offered; kept " +
                percent.ToString(CultureInfo.InvariantCulture) + " %");
            return;
        }
        percent = newPercent;
        PlayerPrefs.SetInt(PrefKey, percent);
        Apply();
        Changed?.Invoke(percent);
    }

    private void Apply()
    {
        float wanted = percent / 100f;
        foreach (var cluster in hudTop.Concat(hudBottom).Concat(hudOther).Concat(popups)) cluster.Apply(wanted);
        if (board == null) return;
        // Screen coordinates of the play area are canvas coordinates moved up by half the canvas.
        float topGrowth = hudTop.Select(c => c.restBounds.y - c.bounds.y).DefaultIfEmpty(0f).Max();
        float bottomGrowth = hudBottom.Select(c => c.bounds.yMax - c.restBounds.yMax).DefaultIfEmpty(0f).Max();
        topGrowth = MathF.Max(0f, topGrowth);
        bottomGrowth = MathF.Max(0f, bottomGrowth);
        board.playArea = restPlayArea with
        {
            y = restPlayArea.y + bottomGrowth,
            height = MathF.Max(restPlayArea.height * 0.5f, restPlayArea.height - topGrowth - bottomGrowth),
        };
    }
}
