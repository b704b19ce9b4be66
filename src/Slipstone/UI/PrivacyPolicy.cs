namespace Slipstone.UI;

/// <summary>Opens the maker's pages from the other screens, and retires the rate-us panel once the player has gone to the store.</summary>
public sealed class PrivacyPolicy : Behaviour
{
    public GameObject RateUsPanel = null!;

    public void OpenWebsite_privacy() => OpenURL(PageAddresses.Privacy);

    public void OpenWebsite_term() => OpenURL(PageAddresses.Terms);

    public void OpenWebsite_storePage()
    {
        OpenURL(PageAddresses.Store);
        PlayerPrefs.SetInt("RateUs", 1);
        RateUsPanel.SetActive(false);
    }

    private static void OpenURL(string url) => Application.OpenURL(url);
}
