namespace SlimeToy.Games.Road;

/// <summary>The role of a road segment.</summary>
public enum SlimeRoad_Part_Type
{
    Basic = 0,
    Fly = 1,
    StartJump = 2,
    JumpToFly = 3,
    JumpToTarget = 4,
    EndFly = 5,
}
