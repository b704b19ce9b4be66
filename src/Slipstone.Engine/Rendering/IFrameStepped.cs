namespace Slipstone.Engine;

/// <summary>A component the engine itself steps once per frame, after the tweens.</summary>
internal interface IFrameStepped
{
    void FrameStep(World world);

    /// <summary>The object holding the component has been built and is in the world.</summary>
    void OnAttachedToWorld();
}
