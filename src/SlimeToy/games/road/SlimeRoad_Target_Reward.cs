namespace SlimeToy.Games.Road;

/// <summary>
/// A payout zone of the target: landings closer than <see cref="distanceToResult"/> thousandths of a unit to the
/// bull's-eye (sideways) pay <see cref="money"/> coins with the caption <see cref="textScore"/> in <see cref="color"/>.
/// </summary>
[Serializable]
public sealed class SlimeRoad_Target_Reward
{
    public int distanceToResult;
    public string textScore = "";
    public int money;
    public Platform.Color color = Platform.Color.White;

    public SlimeRoad_Target_Reward()
    {
    }

    public SlimeRoad_Target_Reward(int distanceToResult, string textScore, int money, Platform.Color color)
    {
        this.distanceToResult = distanceToResult;
        this.textScore = textScore;
        this.money = money;
        this.color = color;
    }
}
