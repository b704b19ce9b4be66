namespace Slipstone.Desktop;

/// <summary>One laid-out line of a text and its drawn width.</summary>
public readonly record struct TextLine(string Text, float Width);
