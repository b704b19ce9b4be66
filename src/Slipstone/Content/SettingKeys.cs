namespace Slipstone.Content;

/// <summary>
/// Every settings key the game reads, gathered from where each is named, so that a key it does not know can be
/// pointed out when the settings are loaded. Each is described, with its default, in docs/settings.md.
/// </summary>
public static class SettingKeys
{
    public static IReadOnlyList<string> All { get; } =
    [
        ServiceSettings.BackendHost, ServiceSettings.ReportToken, ServiceSettings.ScrambleKey,
        ServiceSettings.AgeHeaderMin, ServiceSettings.AgeHeaderMax, ServiceSettings.ApplicationId,
        ServiceSettings.AdSdkKey, ServiceSettings.BannerAdUnit, ServiceSettings.InterstitialAdUnit, ServiceSettings.RewardedAdUnit,
        ServiceSettings.AdPlatformName, ServiceSettings.AttributionAppToken, ServiceSettings.ProbeUrl,
        ServiceSettings.ForceRooted, ServiceSettings.LocalAdInitDelay, ServiceSettings.LocalAdLoadDelay, ServiceSettings.LocalAdFill,
        ServiceSettings.LocalAdForcedError, ServiceSettings.LocalAdRevenue, ServiceSettings.LocalAdInterstitialSeconds,
        ServiceSettings.LocalAdRewardedSeconds,
        PageAddresses.SiteKey, PageAddresses.PrivacyKey, PageAddresses.TermsKey, PageAddresses.StoreKey,
        PageAddresses.OtherStoreKey, PageAddresses.ContactKey,
        LevelShelf.FolderSetting, Autoplay.Setting, Autoplay.LevelsSetting,
        GameScene.TestLevelSetting, GameScene.TestLevelIndexSetting, GameScene.StartLevelSetting,
        KeyScript.SettingKey, ScreenPreview.SettingKey, ScreenPreview.ScaleSettingKey, EditorView.StartSetting,
    ];
}
