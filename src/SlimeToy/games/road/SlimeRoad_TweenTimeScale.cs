using SlimeToy.Platform;

namespace SlimeToy.Games.Road;

/// <summary>
/// Slow motion: moves the engine's time scale from one value to another at a speed per (scaled) second, so the
/// return to normal speed takes longer in real time.
/// </summary>
public sealed class SlimeRoad_TweenTimeScale : Component
{
    public static SlimeRoad_TweenTimeScale? Instance;

    public float curTimeScale = 1f;
    public float valueFrom;
    public float valueTo = 1f;
    public float speed = 1f;
    public bool isActive;
    public bool isUp;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (isActive)
            Time.TimeScale = 1f;
        SingleInstance.Withdraw(ref Instance, this);
    }

    public void PlayTween(float _valueFrom, float _valueTo, float _speed)
    {
        isActive = true;
        valueFrom = _valueFrom;
        valueTo = _valueTo;
        speed = _speed;
        curTimeScale = _valueFrom;
        isUp = _valueFrom < _valueTo;
        Time.TimeScale = _valueFrom;
    }

    /// <summary>Ends a slow motion at once, back at normal speed.</summary>
    public void Stop()
    {
        if (!isActive)
            return;
        isActive = false;
        curTimeScale = 1f;
        Time.TimeScale = 1f;
    }

    protected override void Update()
    {
        if (!isActive)
            return;
        curTimeScale += speed * Time.DeltaTime * (isUp ? 1f : -1f);
        if (isUp ? curTimeScale >= valueTo : curTimeScale <= valueTo)
        {
            curTimeScale = valueTo;
            isActive = false;
        }
        Time.TimeScale = curTimeScale;
    }
}
