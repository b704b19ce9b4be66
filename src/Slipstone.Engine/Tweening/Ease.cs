namespace Slipstone.Engine;

public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
    OutElastic,
    /// <summary>Goes to the end and back again, once per flash (the tween's overshoot is the count).</summary>
    Flash,
    /// <summary>6t⁵ − 15t⁴ + 10t³: starts and ends with zero speed and zero acceleration.</summary>
    Smootherstep,
}

public enum LoopType { Restart, Yoyo, Incremental }

public enum RotateMode
{
    /// <summary>Turns the shortest way to the target angle.</summary>
    Fast,
    /// <summary>Turns to exactly the target angle, however far that is.</summary>
    FastBeyond360,
}
