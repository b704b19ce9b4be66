namespace Slipstone.Content;

/// <summary>
/// Builds what a scene can do without for its first frames, in the first frame a player can see: the loading screen
/// then reaches the screen without waiting for every other screen, popup and service behind it. It goes once done.
/// </summary>
public sealed class DeferredBuild : Behaviour
{
    public Action build = null!;

    public override void Update()
    {
        if (World.Current.Unseen) return;
        // Put away first, so that a fault while building cannot make the build repeat every frame.
        Destroy(gameObject);
        World.Current.BuildMore(build);
    }
}
