using SlimeToy.Platform;

namespace SlimeToy.Shell;

/// <summary>
/// Counts scaled play time in the current place and hands it to the time-in-game achievement in slices of
/// <see cref="saveTime"/> seconds. Without an achievements manager the count keeps growing and is reported
/// in full once one exists.
/// </summary>
public sealed class TimeCounter : Component
{
    public static TimeCounter? Instance;

    private static ITimeInGameAchievement? achievements;

    /// <summary>The achievements manager's time-in-game sink; null while none exists (or it was destroyed).</summary>
    public static ITimeInGameAchievement? Achievements
    {
        get => achievements is Component { IsDestroyed: true } ? null : achievements;
        set => achievements = value;
    }

    public TimeCounterType type = TimeCounterType.None;
    public float saveTime = 60f;
    public float curTimer;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void Update()
    {
        if (type == TimeCounterType.None)
            return;
        curTimer += Time.DeltaTime;
        if (curTimer < saveTime)
            return;
        var sink = Achievements;
        if (sink == null)
            return;
        sink.AddTimeInGame(curTimer);
        curTimer = 0f;
    }

    /// <summary>Starts counting for another place; the seconds counted so far are dropped.</summary>
    public void ChangeType(TimeCounterType _newType)
    {
        type = _newType;
        curTimer = 0f;
    }
}
