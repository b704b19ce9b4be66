namespace Slipstone.Game.Board;

/// <summary>
/// Marks a picture on a rotator's arm that keeps upright whatever the arm's angle, as the tiles it frames do:
/// the rotator straightens every one of them as its arms turn.
/// </summary>
public sealed class UprightPicture : Behaviour
{
    public override void Start() => transform.rotationZ = 0f;
}
