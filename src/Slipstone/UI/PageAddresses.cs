namespace Slipstone.UI;

/// <summary>
/// The pages the game opens outside itself. Each is a setting; the privacy and terms pages hang off the maker's
/// site, so setting the site alone moves them both. The defaults sit on a reserved domain, so an unconfigured
/// build opens nothing that belongs to somebody else.
/// </summary>
public static class PageAddresses
{
    public const string SiteKey = "pages.site";
    public const string PrivacyKey = "pages.privacy";
    public const string TermsKey = "pages.terms";
    public const string StoreKey = "pages.store";
    public const string OtherStoreKey = "pages.store.other";
    public const string ContactKey = "pages.contact";

    private const string DefaultSite = "https://slipstone.example";

    public static string Site => Settings.Current.GetString(SiteKey, DefaultSite).TrimEnd('/');

    public static string Privacy => Settings.Current.GetString(PrivacyKey, Site + "/policy/");

    public static string Terms => Settings.Current.GetString(TermsKey, Site + "/tos/");

    public static string Store => Settings.Current.GetString(StoreKey, Site + "/store/");

    public static string OtherStore => Settings.Current.GetString(OtherStoreKey, Store);

    public static string Contact => Settings.Current.GetString(ContactKey, "mailto:support@slipstone.example");
}
