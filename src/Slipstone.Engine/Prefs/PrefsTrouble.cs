namespace Slipstone.Engine;

/// <summary>What went wrong with the stored preferences, as a player should be told it.</summary>
public enum PrefsTroubleKind
{
    /// <summary>The save was damaged; it was moved aside and a fresh one started, holding what could be read.</summary>
    SetAside,
    /// <summary>The save could not be opened at all; this session's changes live in memory only.</summary>
    NotOpened,
    /// <summary>The save may not be written; this session's changes live in memory only.</summary>
    ReadOnly,
    /// <summary>The disk holding the save is full; changes are not kept until there is room.</summary>
    DiskFull,
}

/// <param name="SavePath">The save's file.</param>
/// <param name="CopyPath">Where the damaged save was moved, for <see cref="PrefsTroubleKind.SetAside"/>.</param>
/// <param name="ProgressKept">Whether what the player does from now on is kept.</param>
/// <param name="Reason">What the store was told, for the curious; not needed to understand the trouble.</param>
public sealed record PrefsTrouble(PrefsTroubleKind Kind, string SavePath, string? CopyPath, bool ProgressKept, string Reason);
