namespace Slipstone.Engine;

/// <summary>
/// A place kept in the world's order of objects for an object made later. Objects are drawn, found and hit in the
/// order they were made; an object made on first use at a reserved place takes the position it would have had had
/// it been made when the place was reserved, so making it late changes nothing on screen.
/// </summary>
public readonly struct WorldPlace
{
    internal WorldPlace(long rank) => this.rank = rank;

    internal readonly long rank;
}
