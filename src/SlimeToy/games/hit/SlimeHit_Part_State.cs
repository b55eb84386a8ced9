namespace SlimeToy.Games.Hit;

/// <summary>State of one ring part.</summary>
public enum SlimeHit_Part_State
{
    basic = 0,
    hited = 1,
    destroy = 2,
}
