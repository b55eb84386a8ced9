namespace SlimeToy.Games.Hit;

/// <summary>One step of a rotation program.</summary>
[Serializable]
public sealed class SlimeHit_RotateController_RotSet
{
    /// <summary>Seconds the step lasts; 0 or less holds its speed for good.</summary>
    public float time;

    /// <summary>Target speed in degrees per second; negative turns backwards.</summary>
    public float speed;
}
