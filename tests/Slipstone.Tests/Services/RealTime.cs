using System.Diagnostics;
using Slipstone.Tests.Harness;

namespace Slipstone.Tests.Services;

/// <summary>Waiting for something that happens on another thread (a real HTTP answer): frames run while real time passes.</summary>
public static class RealTime
{
    public static void FramesUntil(this GameHarness h, Func<bool> condition, string what, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"still waiting after {seconds} s: {what}");
            h.Frame();
            Thread.Sleep(2);
        }
    }
}
