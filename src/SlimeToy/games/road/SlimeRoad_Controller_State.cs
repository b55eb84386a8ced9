namespace SlimeToy.Games.Road;

/// <summary>The phases of one Slime Road run.</summary>
public enum SlimeRoad_Controller_State
{
    S0_None = 0,
    S1_Jumping = 1,
    S2_StartFly = 2,
    S3_Fly = 3,
    S4_EndFly = 4,
    S5_JumpInTarget = 5,
    S6_End = 6,
}
