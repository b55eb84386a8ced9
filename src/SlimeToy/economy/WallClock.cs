using System.Globalization;
using SlimeToy.Platform;

namespace SlimeToy.Economy;

/// <summary>
/// Local wall-clock time (the host's <see cref="IWallClock"/> service when one is set) and the saved-date form:
/// the decimal text of the date's 64-bit binary form, read with the invariant culture.
/// </summary>
public static class WallClock
{
    public static DateTime Now => GameHost.CurrentOrNull?.GetService<IWallClock>()?.Now ?? DateTime.Now;

    public static string Format(DateTime date) => date.ToBinary().ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads a saved date; text that is not one (garbage, another culture's minus sign) gives false.</summary>
    public static bool TryParse(string? text, out DateTime date)
    {
        date = default;
        if (string.IsNullOrEmpty(text)
            || !long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var binary))
            return false;
        try
        {
            date = DateTime.FromBinary(binary);
        }
        catch (ArgumentException)
        {
            return false;
        }
        if (date.Kind == DateTimeKind.Utc)
            date = date.ToLocalTime();
        return true;
    }

    /// <summary>The date saved under a key, or <paramref name="missing"/> when the key is absent or does not hold a date.</summary>
    public static DateTime Load(string key, DateTime missing)
    {
        if (!Prefs.HasKey(key))
            return missing;
        return TryParse(Prefs.GetString(key, ""), out var date) ? date : missing;
    }

    /// <summary>The longest saved form of a date (a 64-bit number with its sign).</summary>
    public const int SavedLength = 20;

    /// <summary>Saves a date in its saved form; formatted on the stack, so restarting a cool-down allocates nothing.</summary>
    public static void Save(string key, DateTime date)
    {
        Span<char> text = stackalloc char[SavedLength];
        date.ToBinary().TryFormat(text, out var n, default, CultureInfo.InvariantCulture);
        Prefs.SetString(key, text[..n]);
    }
}
