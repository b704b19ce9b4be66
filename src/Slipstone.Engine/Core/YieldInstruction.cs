namespace Slipstone.Engine;

/// <summary>
/// Something a coroutine can yield on. The coroutine resumes on the first frame
/// on which <see cref="keepWaiting"/> is false.
/// </summary>
public abstract class YieldInstruction
{
    public abstract bool keepWaiting { get; }
}
