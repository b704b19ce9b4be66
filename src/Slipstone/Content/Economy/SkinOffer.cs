namespace Slipstone.Content;

/// <summary>A skin as the selection offers it: its name, what it costs and how it looks.</summary>
internal sealed record SkinOffer(string Name, int Price, Sprite Preview);
