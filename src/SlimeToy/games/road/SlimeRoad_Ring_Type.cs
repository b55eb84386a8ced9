namespace SlimeToy.Games.Road;

/// <summary>A ring that pays coins by streak, or one that pays a crystal.</summary>
public enum SlimeRoad_Ring_Type
{
    Slime = 0,
    Crystal = 1,
}
