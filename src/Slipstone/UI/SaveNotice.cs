namespace Slipstone.UI;

/// <summary>
/// Tells the player, once for each kind of trouble, when the save was set aside, could not be opened, may not be
/// written or has no room left: what happened, where the old copy is, and whether this session's progress is kept.
/// The card sits over the top of the screen without stopping play, and goes on its button or after a while.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    /// <summary>How long the card stays when nobody closes it, in real seconds.</summary>
    public const float ShownSeconds = 12f;

    public GameObject card = null!;
    public Text title = null!;
    public Text message = null!;
    /// <summary>The loading screen: the notice waits until it has gone, so it is not hidden behind the start.</summary>
    public GameObject? loading;

    private int told;
    private float shownAt = -1f;

    public override void Update()
    {
        if (shownAt >= 0f && Time.unscaledTime - shownAt >= ShownSeconds) Close();
        if (shownAt >= 0f || (loading != null && loading.activeInHierarchy)) return;
        var troubles = PlayerPrefs.Store.Troubles;
        if (told >= troubles.Count) return;
        var trouble = troubles[told++];
        (title.text, message.text) = Words(trouble);
        Debug.Log($"Told the player: {title.text}. {message.text}");
        card.SetActive(true);
        shownAt = Time.unscaledTime;
    }

    public void Close()
    {
        card.SetActive(false);
        shownAt = -1f;
    }

    public static (string Title, string Message) Words(PrefsTrouble trouble) => trouble.Kind switch
    {
        PrefsTroubleKind.SetAside => ("Your save was repaired",
            $"It could not be read as it was, so a fresh save was started with everything that could be kept. " +
            $"The old copy is at {trouble.CopyPath}. Your progress is saved as usual."),
        PrefsTroubleKind.ReadOnly => ("Progress is not being saved",
            $"Your save at {trouble.SavePath} cannot be written to. You can play on, but this session's progress will not be kept."),
        PrefsTroubleKind.DiskFull => ("Progress is not being saved",
            $"The disk holding your save at {trouble.SavePath} is full. Until there is room, this session's progress will not be kept."),
        _ => ("Progress is not being saved",
            $"Your save at {trouble.SavePath} could not be opened. You can play on, but this session's progress will not be kept."),
    };
}
