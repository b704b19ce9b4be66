using System.Globalization;

namespace Slipstone.UI;

/// <summary>One row of the own levels' list: a saved level with its size, moves and taps, or a file that cannot be opened and why.</summary>
public sealed class EditorLevelRow : Behaviour
{
    public Text nameTxt = null!;
    public Text detailTxt = null!;
    public GameObject editBtn = null!;
    public GameObject playBtn = null!;
    public OwnLevelFile? file;
    public Color detailColor = Color.white;
    public Color problemColor = Color.white;

    /// <summary>What one line of the row holds; the log keeps a file's whole name and problem.</summary>
    public const int NameChars = 24;
    public const int DetailChars = 60;

    public override void Update() { }

    private static string Cut(string text, int most) => text.Length <= most ? text : text[..(most - 1)].TrimEnd() + "…";

    public void Show(OwnLevelFile? shown)
    {
        file = shown;
        gameObject.SetActive(shown != null);
        if (shown == null) return;
        nameTxt.text = Cut(shown.Name, NameChars);
        var level = shown.Level;
        detailTxt.text = level == null ? Cut(shown.Problem ?? "", DetailChars) : string.Create(CultureInfo.InvariantCulture,
            $"{level.sizeWidth} × {level.sizeHeight}, {level.moves} moves, {level.solution.Count} taps");
        detailTxt.color = level == null ? problemColor : detailColor;
        editBtn.SetActive(level != null);
        playBtn.SetActive(level != null);
    }
}
