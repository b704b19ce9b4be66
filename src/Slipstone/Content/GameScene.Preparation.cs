using Slipstone.Content.Art;

namespace Slipstone.Content;

public static partial class GameScene
{
    /// <summary>
    /// What building the main scene and drawing its first screens would otherwise do on the spot, in short steps that
    /// can run on another thread while the game starts and its loading screen fills: reading the shipped levels
    /// (about 65 ms of the build), painting the loading screen's pictures (its four tiles took about 110 ms of its
    /// first frame) and then the home screen's (about 90 ms of the frame that shows it). The results are the same
    /// whenever and wherever they are made, so a step not yet done is only done by whoever needs it first.
    /// </summary>
    public static IEnumerable<Action> Preparation()
    {
        yield return static () => _ = LevelShelf.Shipped;
        var pictures = new List<Sprite> { UiArt.Backdrop, UiArt.Pill, UiArt.Coin };
        pictures.AddRange(SkinCatalog.Skins[0].pictures);
        pictures.AddRange([
            UiArt.Panel, UiArt.Button, UiArt.Play, UiArt.Shop, UiArt.Skin, UiArt.Gift,
            UiArt.RoundButton, UiArt.Settings, EconomyArt.WheelIcon,
        ]);
        foreach (var picture in pictures)
            yield return picture.PaintAhead;
    }
}
