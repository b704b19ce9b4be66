namespace Slipstone.Content;

/// <summary>Keeps a picture or text upright on screen while its parent turns; it still moves round with the parent.</summary>
public sealed class UprightLabel : Behaviour
{
    public override void Update() => transform.rotationZ = 0f;
}
