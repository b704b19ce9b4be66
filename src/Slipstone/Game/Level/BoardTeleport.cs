namespace Slipstone.Game.Level;

/// <summary>Hides and shows the whole board for screens and animations that want it out of the way.</summary>
public sealed class BoardTeleport : Behaviour
{
    public GameObject board = null!;

    public void TeleportToNewPosition() => board.SetActive(false);

    public void TeleportBackToOriginalPosition() => board.SetActive(true);
}
