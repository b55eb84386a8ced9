namespace SlimeToy.Games.Glass;

/// <summary>How a shop entry is locked.</summary>
public enum HG_SelectItem_LockType
{
    None = 0,

    /// <summary>Locked until the saved Helix level reaches the entry's unlock value.</summary>
    LevelReached = 1,
}
