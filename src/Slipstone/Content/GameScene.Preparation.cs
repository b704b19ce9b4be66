using Slipstone.Content.Art;

namespace Slipstone.Content;

public static partial class GameScene
{
    /// <summary>
    /// What building the main scene and drawing its first screens would otherwise do on the spot, in short steps that
    /// can run before the scene is built: reading the shipped levels (about 65 ms of the build), painting the loading
    /// screen's pictures (its four tiles took about 110 ms of its first frame) and then the home screen's (about
    /// 110 ms of the frame that shows it). The results are the same whenever they are made, so a step left undone is
    /// only done later, by the build or by the frame that first shows the picture.
    /// </summary>
    public static IEnumerable<Action> Preparation()
    {
        yield return static () => _ = LevelShelf.Shipped;
        var pictures = new List<Sprite> { UiArt.Backdrop, UiArt.Pill, UiArt.Coin };
        pictures.AddRange(SkinCatalog.Skins[0].pictures);
        pictures.AddRange([
            UiArt.TileArrow, UiArt.Panel, UiArt.Button, UiArt.Play, UiArt.Shop, UiArt.Skin, UiArt.Gift,
            UiArt.RoundButton, UiArt.Settings, EconomyArt.WheelIcon,
        ]);
        foreach (var picture in pictures)
            yield return () => _ = picture.pixels;
    }
}
