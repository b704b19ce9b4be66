using System.Globalization;

namespace Slipstone.UI;

/// <summary>
/// A popup that shows a list a page at a time: previous and next buttons, a line naming the page, and a note when
/// the list is empty. The list itself and how an entry shows are the popup's own.
/// </summary>
public abstract class PagedView : BaseView
{
    public Text pageTxt = null!;
    public GameObject emptyNote = null!;
    public Button prevBtn = null!;
    public Button nextBtn = null!;
    public int page;

    public override void Start() { }

    public override void Update() { }

    /// <summary>How many entries the list holds now.</summary>
    protected abstract int EntryCount { get; }

    /// <summary>How many entries a page shows.</summary>
    protected abstract int PageSize { get; }

    protected int PageCount => Math.Max(1, (EntryCount + PageSize - 1) / PageSize);

    public override void ShowView()
    {
        InitView();
        base.ShowView();
        // Its shade takes presses at once, so nothing beneath takes one while the list fades in.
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

    /// <summary>Shows the current page: its entries, the page line and which way the list can still be turned.</summary>
    protected void Fill()
    {
        int count = EntryCount;
        int first = page * PageSize;
        ShowEntries(first);
        emptyNote.SetActive(count == 0);
        pageTxt.text = count == 0 ? "" : PageLine(first + 1, Math.Min(count, first + PageSize), count);
        prevBtn.interactable = page > 0;
        nextBtn.interactable = page < PageCount - 1;
    }

    /// <summary>Shows the page's entries, from the list's entry <paramref name="first"/> on.</summary>
    protected abstract void ShowEntries(int first);

    /// <summary>The page line for entries <paramref name="from"/> to <paramref name="to"/> (counted from 1) of <paramref name="count"/>.</summary>
    protected abstract string PageLine(int from, int to, int count);

    protected static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
