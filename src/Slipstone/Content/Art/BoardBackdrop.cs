namespace Slipstone.Content.Art;

/// <summary>
/// The well the board's cells sit in: one rounded panel sized to the board in play, so a board costs one object
/// for its backdrop rather than one per cell. It follows whatever board the generator has built.
/// </summary>
public sealed class BoardBackdrop : Behaviour
{
    public BoardGenerator generator = null!;
    public SpriteRenderer look = null!;

    /// <summary>How far the well reaches past the outer cells, in cells.</summary>
    public const float Margin = 0.09f;

    private (int width, int height) shown;

    public override void Update()
    {
        var built = GameManager.instance.boardController.tileHolderList.Count > 0;
        look.enabled = built;
        if (!built)
            return;
        var size = (generator.sizeX, generator.sizeY);
        if (size == shown)
            return;
        shown = size;
        look.sprite = BoardArt.Backdrop(size.sizeX, size.sizeY);
        look.size = new Vector2((size.sizeX + 2 * Margin) * generator.tileSize, (size.sizeY + 2 * Margin) * generator.tileSize);
    }
}
