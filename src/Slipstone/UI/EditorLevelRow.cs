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

    public override void Update() { }

    public void Show(OwnLevelFile? shown)
    {
        file = shown;
        gameObject.SetActive(shown != null);
        if (shown == null) return;
        nameTxt.text = shown.Name;
        var level = shown.Level;
        detailTxt.text = level == null ? shown.Problem ?? "" : string.Create(CultureInfo.InvariantCulture,
            $"{level.sizeWidth} × {level.sizeHeight}, {level.moves} moves, {level.solution.Count} taps");
        detailTxt.color = level == null ? problemColor : detailColor;
        editBtn.SetActive(level != null);
        playBtn.SetActive(level != null);
    }
}
