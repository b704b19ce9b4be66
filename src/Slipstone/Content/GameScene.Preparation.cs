using Slipstone.Content.Art;

namespace Slipstone.Content;

public static partial class GameScene
{
    /// <summary>
    /// What building the main scene and drawing its loading screen would otherwise do first, in steps short enough
    /// to run between frames while the ad SDK starts: reading the shipped levels, and painting the loading screen's
    /// pictures (its four tiles alone took about 110 ms of its first frame). The results are the same whenever they
    /// are made, so a step left undone is only done later, by the build or the first frame as before.
    /// </summary>
    public static IEnumerable<Action> Preparation()
    {
        yield return static () => _ = LevelShelf.Shipped;
        yield return static () => _ = UiArt.Backdrop.pixels;
        yield return static () => _ = UiArt.Pill.pixels;
        foreach (var picture in SkinCatalog.Skins[0].pictures)
            yield return () => _ = picture.pixels;
    }
}
