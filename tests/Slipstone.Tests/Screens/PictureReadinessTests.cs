using Slipstone.Content;
using Slipstone.Engine;
using Slipstone.Game.Flow;
using Slipstone.Tests.Harness;
using static Slipstone.Tests.Harness.ScreensHarness;

namespace Slipstone.Tests.Screens;

/// <summary>
/// With a host that draws, every picture is ready before the screen that shows it opens: the first opening of the wheel,
/// the shop, the skins, the daily gift, the settings and the first board (of a size the shipped levels have) paints
/// nothing in its frame.
/// </summary>
public sealed class PictureReadinessTests : IDisposable
{
    private readonly string cacheFolder = Directory.CreateTempSubdirectory("slipstone-pictures-").FullName;

    public void Dispose()
    {
        PictureCache.current = null;
        Directory.Delete(cacheFolder, recursive: true);
    }

    [Fact]
    public async Task Every_screen_opened_for_the_first_time_finds_its_pictures_ready()
    {
        using var h = new GameHarness(beforeBoot: _ => PictureCache.current = new PictureCache(cacheFolder));
        h.TickUntil(() => EngineObject.FindObjectOfType<LoadingView>() != null, what: "the loading screen");
        var loading = EngineObject.FindObjectOfType<LoadingView>()!;
        // The pictures are made on other threads in real time, while this harness runs game time as fast as it can:
        // the loading screen holds the home screen back for as long as they take.
        h.Tick(Tuning.LoadingSeconds + 0.5f);
        Assert.True(loading.gameObject.activeSelf || loading.picturesReady!.IsCompleted, "the home screen opened before the pictures were ready");
        await loading.picturesReady!.WaitAsync(TimeSpan.FromSeconds(60));
        h.ReachHome();
        AssertShownPicturesReady("the home screen");

        foreach (var button in new[] { "WheelButton", "ShopButton", "SkinButton", "DailyButton", "SettingsButton" })
        {
            h.ClickNamed(Views.homeView, button);
            h.Tick(0.3f);
            AssertShownPicturesReady($"what {button} opens");
            h.Press(KeyCode.Escape);
            h.Tick(0.3f);
        }

        h.StartLevel();
        h.Tick(0.3f);
        AssertShownPicturesReady("the first board");
        Assert.Contains(h.Log.Messages(LogLevel.Info), line => line.Contains("pictures ready in"));
    }

    private static void AssertShownPicturesReady(string where)
    {
        var shown = World.Current.RootObjects.ToList().SelectMany(root =>
                root.GetComponentsInChildren<Image>().Where(i => i.enabled).Select(i => i.sprite)
                    .Concat(root.GetComponentsInChildren<SpriteRenderer>().Where(r => r.enabled).Select(r => r.sprite))
                    .Concat(root.GetComponentsInChildren<ParticleSystem>().Select(p => p.sprite)))
            .OfType<Sprite>().Distinct().ToList();
        Assert.NotEmpty(shown);
        var waiting = shown.Where(sprite => !sprite.isReady).Select(sprite => sprite.name).ToList();
        Assert.True(waiting.Count == 0, $"{where} shows pictures not yet ready: {string.Join(", ", waiting)}");
    }
}
