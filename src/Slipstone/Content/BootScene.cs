using Slipstone.Engine;

namespace Slipstone.Content;

/// <summary>
/// The first scene: the long-lived objects that survive scene loads. The ads manager loads the main scene
/// once the ad network reports that it has started.
/// </summary>
public static partial class BootScene
{
    public const string Name = "Boot";

    public static void Build()
    {
        var ctx = new BootSceneContext();
        BuildAudio(ctx);
        BuildServices(ctx);
    }

    static partial void BuildAudio(BootSceneContext ctx);
    static partial void BuildServices(BootSceneContext ctx);
}

public sealed partial class BootSceneContext
{
}
