using Slipstone.Content.Art;

namespace Slipstone.Content;

public static partial class GameScene
{
    /// <summary>
    /// Starts making every picture the scene can show ready (from the host's picture cache, or painted), while the
    /// loading bar fills: the loading screen hands over to the home screen only once all are ready, so no screen or
    /// popup waits on a picture the first time it opens. Headless runs draw nothing and prepare nothing.
    /// </summary>
    static partial void PreparePictures(GameSceneContext ctx)
    {
        if (PictureCache.current is { } cache)
            ctx.loadingView.picturesReady = cache.Prepare(Pictures(ctx));
    }

    /// <summary>
    /// Every picture of the scene: the loading screen's first, as it shows them at once, then the home screen's, then
    /// what every other screen, popup and piece of the board holds, and the pictures that the game swaps in as it
    /// runs (the tiles and previews of every skin, the daily gifts' icons, the board's pieces, the well of every board
    /// size the shipped levels have).
    /// </summary>
    public static IEnumerable<Sprite> Pictures(GameSceneContext ctx)
    {
        var firsts = PicturesUnder(ctx.loadingView.gameObject).Concat(PicturesUnder(ctx.uiManager.homeView.gameObject));
        var scene = World.Current.RootObjects.ToList().SelectMany(PicturesUnder);
        var swapped = SkinCatalog.Skins.SelectMany(skin => skin.pictures)
            .Concat(ctx.uiManager.skinView.iconList)
            .Concat(ctx.uiManager.dailyGiftView.rewardArr.Select(gift => gift.icon))
            .Concat(BoardArt.Pieces)
            .Concat(HintArt.Pieces)
            .Concat(LevelShelf.Shipped.levelDataList.Select(level => (level.sizeWidth, level.sizeHeight)).Distinct()
                .Select(size => BoardArt.Backdrop(size.sizeWidth, size.sizeHeight)));
        return firsts.Concat(scene).Concat(swapped.OfType<Sprite>()).Distinct();
    }

    /// <summary>Every picture held under <paramref name="root"/>, hidden or not.</summary>
    private static IEnumerable<Sprite> PicturesUnder(GameObject root) =>
        root.GetComponentsInChildren<Image>(true).Select(image => image.sprite)
            .Concat(root.GetComponentsInChildren<SpriteRenderer>(true).Select(renderer => renderer.sprite))
            .Concat(root.GetComponentsInChildren<ParticleSystem>(true).Select(particles => particles.sprite))
            .OfType<Sprite>();
}
