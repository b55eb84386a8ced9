using System.Numerics;

namespace SlimeToy.PromoCodes;

/// <summary>One configured code: the word to type, an optional expiry day and what it pays.</summary>
public sealed class PromoCode
{
    public bool used;
    public string promoWord = "";
    public bool useExpireDate;

    /// <summary>Day, month and year of the last day the code is valid (1 October 2018 by default).</summary>
    public Vector3 expireDate = new(1f, 10f, 2018f);

    public List<PromoRewardItem> rewardItems = [];

    /// <summary>The expiry day's local midnight; false when the three numbers are not a calendar date.</summary>
    public bool TryGetExpiry(out DateTime start)
    {
        start = default;
        var (d, m, y) = (expireDate.X, expireDate.Y, expireDate.Z);
        if (!IsWhole(d) || !IsWhole(m) || !IsWhole(y))
            return false;
        var (day, month, year) = ((int)d, (int)m, (int)y);
        if (year < 1 || year > 9998 || month < 1 || month > 12 || day < 1 || day > DateTime.DaysInMonth(year, month))
            return false;
        start = new DateTime(year, month, day, 0, 0, 0, DateTimeKind.Local);
        return true;
    }

    private static bool IsWhole(float v) => float.IsFinite(v) && MathF.Floor(v) == v;
}
