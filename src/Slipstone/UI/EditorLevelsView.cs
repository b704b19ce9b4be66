using System.Globalization;

namespace Slipstone.UI;

/// <summary>
/// The player's own levels, over the editor: a page of saved levels, each to open again in the editor or to play. A
/// file that cannot be opened shows its name and what is wrong with it, and is left alone.
/// </summary>
public sealed class EditorLevelsView : BaseView
{
    public EditorView editor = null!;
    public List<EditorLevelRow> rows = new();
    public Text pageTxt = null!;
    public GameObject emptyNote = null!;
    public Button prevBtn = null!;
    public Button nextBtn = null!;
    public int page;
    public List<OwnLevelFile> files = new();

    public override void Start() { }

    public override void Update() { }

    private int PageCount => Math.Max(1, (files.Count + rows.Count - 1) / rows.Count);

    public override void InitView()
    {
        files = OwnLevelFiles.List(OwnLevelFiles.Folder);
        page = Math.Clamp(page, 0, PageCount - 1);
        Fill();
    }

    public override void ShowView()
    {
        InitView();
        base.ShowView();
        // Its shade takes presses at once, so the editor beneath takes none while the list fades in.
        canvasGroup.blocksRaycasts = true;
        canvasGroup.interactable = true;
    }

    public void NextPage() => Turn(1);

    public void PrevPage() => Turn(-1);

    private void Turn(int by)
    {
        int to = Math.Clamp(page + by, 0, PageCount - 1);
        if (to == page) return;
        ViewSound.Click();
        page = to;
        Fill();
    }

    private void Fill()
    {
        int first = page * rows.Count;
        for (int i = 0; i < rows.Count; i++) rows[i].Show(first + i < files.Count ? files[first + i] : null);
        emptyNote.SetActive(files.Count == 0);
        pageTxt.text = files.Count == 0 ? "" : string.Create(CultureInfo.InvariantCulture,
            $"{first + 1}–{Math.Min(files.Count, first + rows.Count)} of {files.Count}");
        prevBtn.interactable = page > 0;
        nextBtn.interactable = page < PageCount - 1;
    }

    public void Edit(EditorLevelRow row)
    {
        if (!isOpen || row.file?.Level == null) return;
        ViewSound.Click();
        if (editor.OpenLevel(row.file.Level, row.file.Path, "Opened " + row.file.Name)) HideView();
    }

    /// <summary>Plays a saved level straight from the list, once it has been opened and its stored proof holds.</summary>
    public void Play(EditorLevelRow row)
    {
        if (!isOpen || row.file?.Level == null) return;
        if (!editor.OpenLevel(row.file.Level, row.file.Path, "Opened " + row.file.Name)) return;
        HideView();
        if (editor.Proved) editor.Play();
    }

    public void Close()
    {
        ViewSound.Click();
        HideView();
    }
}
