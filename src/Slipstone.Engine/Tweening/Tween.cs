namespace Slipstone.Engine;

/// <summary>
/// A value changing over time. Time is handed in by the world each frame; a tween linked to an object
/// dies with it, silently. Completion and kill are different events: a killed tween never completes.
/// </summary>
public abstract class Tween
{
    internal GameObject? link;
    internal bool killed;
    private bool started;
    private float delayLeft;
    private float position;
    private int completedLoops;

    public float duration { get; protected set; }
    public Ease ease { get; private set; } = Ease.OutQuad;
    public float overshoot { get; private set; } = 1.70158f;
    public int loops { get; private set; } = 1;
    public LoopType loopType { get; private set; } = LoopType.Restart;
    public bool isRelative { get; private set; }
    public bool ignoreTimeScale { get; private set; }
    public bool isPlaying => !killed && !IsComplete && !paused;
    public bool IsComplete { get; private set; }
    public bool IsActive => !killed && !IsComplete;
    private bool paused;

    private Action? onComplete, onStart, onUpdate, onKill;

    protected Tween(float duration)
    {
        this.duration = Math.Max(0f, duration);
        ease = DOTween.defaultEase;
        World.Current.Tweens.Add(this);
    }

    public Tween SetEase(Ease value, float overshootOrFlashes = 1.70158f)
    {
        ease = value;
        overshoot = overshootOrFlashes;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        delayLeft = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>-1 loops for ever.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count == 0 ? 1 : count;
        loopType = type;
        return this;
    }

    /// <summary>The end value is taken as an offset from the start value.</summary>
    public Tween SetRelative(bool relative = true)
    {
        isRelative = relative;
        return this;
    }

    /// <summary>Runs on unscaled time, unaffected by the time scale.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        ignoreTimeScale = unscaled;
        return this;
    }

    /// <summary>Dies silently together with <paramref name="target"/>.</summary>
    public Tween SetLink(GameObject? target)
    {
        link = target;
        return this;
    }

    public Tween SetTarget(GameObject? target) => SetLink(target);

    public Tween OnComplete(Action action)
    {
        onComplete = action;
        return this;
    }

    public Tween OnStart(Action action)
    {
        onStart = action;
        return this;
    }

    public Tween OnUpdate(Action action)
    {
        onUpdate = action;
        return this;
    }

    public Tween OnKill(Action action)
    {
        onKill = action;
        return this;
    }

    public void Pause() => paused = true;
    public void Play() => paused = false;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and fires its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (killed || IsComplete) return;
        if (complete)
        {
            EnsureStarted();
            ApplyAt(FinalLoopIndex(), 1f);
            Finish();
            return;
        }
        killed = true;
        onKill?.Invoke();
    }

    /// <summary>Jumps to the end as if the time had run out.</summary>
    public void Complete() => Kill(true);

    /// <summary>Reads the values the tween starts from; called on its first update after any delay.</summary>
    protected abstract void Capture();

    /// <summary>Sets the value for linear progress <paramref name="t"/> (already eased) in loop <paramref name="loopIndex"/>.</summary>
    protected abstract void Apply(float easedT, int loopIndex);

    internal bool LinkedObjectGone => link is not null && (link.destroyed || link.pendingDestroy);

    internal void Advance(float scaledDt, float unscaledDt)
    {
        if (killed || IsComplete || paused) return;
        float dt = ignoreTimeScale ? unscaledDt : scaledDt;
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        EnsureStarted();
        position += dt;

        if (duration <= 0f)
        {
            ApplyAt(FinalLoopIndex(), 1f);
            Finish();
            return;
        }
        while (position >= duration && (loops < 0 || completedLoops < loops - 1))
        {
            position -= duration;
            completedLoops++;
        }
        if (loops > 0 && completedLoops >= loops - 1 && position >= duration)
        {
            ApplyAt(loops - 1, 1f);
            Finish();
            return;
        }
        ApplyAt(completedLoops, position / duration);
        onUpdate?.Invoke();
    }

    private void EnsureStarted()
    {
        if (started) return;
        started = true;
        Capture();
        onStart?.Invoke();
    }

    private int FinalLoopIndex() => loops > 0 ? loops - 1 : completedLoops;

    private void ApplyAt(int loopIndex, float linearT)
    {
        bool backwards = loopType == LoopType.Yoyo && loopIndex % 2 == 1;
        float t = backwards ? 1f - linearT : linearT;
        float eased = Easing.Evaluate(ease, t, overshoot);
        Apply(eased, loopType == LoopType.Incremental ? loopIndex : 0);
    }

    private void Finish()
    {
        IsComplete = true;
        onUpdate?.Invoke();
        try { onComplete?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
