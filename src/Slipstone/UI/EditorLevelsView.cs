namespace Slipstone.UI;

/// <summary>
/// The player's own levels, over the editor: a page of saved levels, each to open again in the editor or to play. A
/// file that cannot be opened shows its name and what is wrong with it, and is left alone.
/// </summary>
public sealed class EditorLevelsView : PagedView
{
    public EditorView editor = null!;
    public List<EditorLevelRow> rows = new();
    public List<OwnLevelFile> files = new();

    protected override int EntryCount => files.Count;

    protected override int PageSize => rows.Count;

    public override void InitView()
    {
        files = OwnLevelFiles.List(OwnLevelFiles.Folder);
        page = Math.Clamp(page, 0, PageCount - 1);
        Fill();
    }

    protected override void ShowEntries(int first)
    {
        for (int i = 0; i < rows.Count; i++) rows[i].Show(first + i < files.Count ? files[first + i] : null);
    }

    protected override string PageLine(int from, int to, int count) => Line($"{from}–{to} of {count}");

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
