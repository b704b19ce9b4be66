namespace Slipstone.Content;

/// <summary>The authored numbers of the board and its loading screen, each named once.</summary>
public static class Tuning
{
    /// <summary>Edge of one board cell in world units; every board picture is painted for it.</summary>
    public const float TileSize = 1f;

    /// <summary>Pixels painted per cell edge, enough for the largest cell on a 1080-wide screen.</summary>
    public const int CellPixels = 192;

    /// <summary>The board's largest cell on the reference screen, so a 3 × 3 board does not fill the phone.</summary>
    public const float MaxCellPixels = 210f;

    /// <summary>Where the board may lie on the 1080 × 1920 reference screen (origin bottom left): below the HUD's top bar, above the booster buttons.</summary>
    /// The well painted round the cells reaches a little past this, so it keeps a small gap of its own to both.
    public static readonly Rect PlayArea = new(36f, 470f, 1008f, 1010f);

    public const float LoadingSeconds = 1.5f;

    /// <summary>Once every level is cleared, the boards go round this many of the last levels again.</summary>
    public const int LevelsReplayedAtEnd = 100;

    public const float TrailSeconds = 0.18f;
    public const float TrailWidth = 0.55f;
}
