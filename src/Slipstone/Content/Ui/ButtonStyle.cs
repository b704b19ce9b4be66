namespace Slipstone.Content.Ui;

/// <summary>What a button is for, which decides its colour: green to go on, orange to spend, blue for neutral.</summary>
public enum ButtonStyle
{
    Go,
    Spend,
    Neutral,
    Danger,
    /// <summary>A cream button for secondary actions on a dark backdrop.</summary>
    Light,
}
