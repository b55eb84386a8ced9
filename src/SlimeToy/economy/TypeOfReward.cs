namespace SlimeToy.Economy;

/// <summary>What a reward button pays; stored and passed as integers.</summary>
public enum TypeOfReward
{
    Free = 0,
    Video = 1,
    Bonus_Coin = 2,
    Bonus_Crystal = 3,
}
