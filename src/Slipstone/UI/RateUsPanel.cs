namespace Slipstone.UI;

/// <summary>
/// The rate-us prompt the win popup raises. Rating goes through <see cref="PrivacyPolicy.OpenWebsite_storePage"/>, which
/// retires the prompt for good; "later" only puts it away until the next milestone level.
/// </summary>
public sealed class RateUsPanel : Behaviour
{
    public PrivacyPolicy privacyPolicy = null!;

    public void RateNow() => privacyPolicy.OpenWebsite_storePage();

    public void Later()
    {
        ViewSound.Click();
        gameObject.SetActive(false);
    }
}
