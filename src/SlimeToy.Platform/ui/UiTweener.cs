namespace SlimeToy.Platform;

/// <summary>
/// Base of the tweeners: animates a value from a start to an end over <see cref="Duration"/> seconds after
/// <see cref="Delay"/>, through an ease curve, while the component is enabled (an enabled tweener plays; a
/// finished <see cref="TweenStyle.Once"/> tweener disables itself and raises <see cref="OnFinished"/>).
/// <see cref="PlayForward"/> runs toward the end, <see cref="PlayReverse"/> back toward the start from where it
/// is; <see cref="ResetToBeginning"/> jumps to the start of the current direction. Real (unscaled) time by
/// default, so UI tweens run while the game is paused; set <see cref="IgnoreTimeScale"/> false for game-time tweens.
/// </summary>
public abstract class UiTweener : Component
{
    [SerializeField] private float duration = 0.25f;
    [SerializeField] private float delay;
    [SerializeField] private EaseType ease = EaseType.Linear;
    [SerializeField] private TweenStyle style;
    [SerializeField] private bool ignoreTimeScale = true;

    private float factor;
    private int direction = 1;
    private float delayLeft;
    private bool playStarted;

    /// <summary>A custom curve on 0..1 used instead of <see cref="Ease"/> when set.</summary>
    public Func<float, float>? Curve;

    /// <summary>Raised each time a play reaches its end (Once style), after the final value was applied.</summary>
    public event Action? OnFinished;

    public float Duration
    {
        get => duration;
        set => duration = Math.Max(0f, value);
    }

    public float Delay
    {
        get => delay;
        set => delay = Math.Max(0f, value);
    }

    public EaseType Ease
    {
        get => ease;
        set => ease = value;
    }

    public TweenStyle Style
    {
        get => style;
        set => style = value;
    }

    /// <summary>Runs on real time (default) instead of scaled game time.</summary>
    public bool IgnoreTimeScale
    {
        get => ignoreTimeScale;
        set => ignoreTimeScale = value;
    }

    /// <summary>Progress 0..1 before easing.</summary>
    public float Factor => factor;

    /// <summary>+1 playing forward, −1 in reverse.</summary>
    public int Direction => direction;

    /// <summary>Enabled and not finished.</summary>
    public bool IsPlaying => Enabled && (style != TweenStyle.Once || (direction > 0 ? factor < 1f : factor > 0f));

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    /// <summary>Plays toward the end (forward) or the start, from the current point, and enables the tweener.</summary>
    public void Play(bool forward)
    {
        direction = forward ? 1 : -1;
        playStarted = false;
        Enabled = true;
        Sample(factor);
    }

    /// <summary>Jumps to the start of the current direction and applies it (the delay runs again).</summary>
    public void ResetToBeginning()
    {
        playStarted = false;
        factor = direction > 0 ? 0f : 1f;
        Sample(factor);
    }

    /// <summary>Applies the value at a raw factor (0 start, 1 end), eased.</summary>
    public void Sample(float rawFactor)
    {
        var f = Math.Clamp(rawFactor, 0f, 1f);
        var e = Curve != null ? Curve(f) : Platform.Ease.Evaluate(ease, f);
        OnUpdate(e);
    }

    /// <summary>Swaps the start and end values.</summary>
    public abstract void SwapEnds();

    /// <summary>Makes the current value the start value.</summary>
    public abstract void SetStartToCurrentValue();

    /// <summary>Makes the current value the end value.</summary>
    public abstract void SetEndToCurrentValue();

    /// <summary>Applies an eased value: 0 is the start, 1 the end (may overshoot).</summary>
    protected abstract void OnUpdate(float eased);

    protected override void Update()
    {
        var time = Host.Time;
        var dt = ignoreTimeScale ? time.UnscaledDeltaTime : time.DeltaTime;
        if (!playStarted)
        {
            playStarted = true;
            delayLeft = delay;
        }
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f)
                return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        var step = duration > 0f ? dt / duration : 1f;
        factor += direction * step;
        switch (style)
        {
            case TweenStyle.Loop:
                if (factor > 1f)
                    factor -= MathF.Floor(factor);
                else if (factor < 0f)
                    factor -= MathF.Floor(factor);
                break;
            case TweenStyle.PingPong:
                if (factor > 1f)
                {
                    factor = 2f - factor;
                    direction = -1;
                }
                else if (factor < 0f)
                {
                    factor = -factor;
                    direction = 1;
                }
                factor = Math.Clamp(factor, 0f, 1f);
                break;
            default:
                if (factor >= 1f || factor <= 0f)
                {
                    factor = Math.Clamp(factor, 0f, 1f);
                    Sample(factor);
                    Enabled = false;
                    OnFinished?.Invoke();
                    return;
                }
                break;
        }
        Sample(factor);
    }
}
