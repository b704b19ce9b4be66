using Slipstone.Engine;

namespace Slipstone.Desktop.Demo;

/// <summary>Counts the clicks that reach the demo's button and shows the count.</summary>
internal sealed class DemoClickCounter : Behaviour
{
    public Text? label;

    public int clicks { get; private set; }

    public void Click()
    {
        clicks++;
        if (label != null) label.text = $"Button clicked {clicks}×";
    }
}
