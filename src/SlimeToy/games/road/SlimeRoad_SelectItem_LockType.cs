namespace SlimeToy.Games.Road;

/// <summary>How a shop entry is locked: not at all, or until a Helix level is reached.</summary>
public enum SlimeRoad_SelectItem_LockType
{
    None = 0,
    LevelReached = 1,
}
