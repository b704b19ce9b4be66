using Slipstone.Engine;

namespace Slipstone.Desktop;

/// <summary>
/// Work the game would do later anyway, done on a thread of its own while the game starts and runs on. Its steps
/// make what the game may ask for at the same moment, so each must be safe to run alongside the game. It is
/// finished, by stopping before its next step and waiting for the one under way, when the game closes or its start
/// fails. A step left out is only done later, by the game itself, as if there had been no preparation.
/// </summary>
internal sealed class Preparation
{
    private readonly Task running;
    private volatile bool stopping;

    public Preparation(IEnumerable<Action> steps) => running = Task.Run(() => Run(steps));

    /// <summary>Steps that ran to their end.</summary>
    public int Done { get; private set; }

    private void Run(IEnumerable<Action> steps)
    {
        try
        {
            foreach (var step in steps)
            {
                if (stopping) return;
                step();
                Done++;
            }
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Preparing the game ahead stopped after {Done} step(s): {e.Message}");
        }
    }

    /// <summary>Stops before the next step and returns once the one under way has ended. Safe to call again.</summary>
    public void Finish()
    {
        stopping = true;
        running.GetAwaiter().GetResult();
    }
}
