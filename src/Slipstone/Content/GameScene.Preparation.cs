namespace Slipstone.Content;

public static partial class GameScene
{
    /// <summary>
    /// What building the main scene would otherwise do on the spot, in steps that can run on another thread while the
    /// game starts: reading the shipped levels (about 65 ms of the build). Without it the first frame with the loading
    /// screen came about 1.3 times later (median of 7 interleaved starts, each on its own X server, cold and warm).
    /// The pictures are not painted here: read from the picture cache or painted on all cores while the loading bar
    /// fills, painting them ahead as well made the home screen take clicks no sooner (0.95 times cold, 1.00 warm).
    /// </summary>
    public static IEnumerable<Action> Preparation()
    {
        yield return static () => _ = LevelShelf.Shipped;
    }
}
