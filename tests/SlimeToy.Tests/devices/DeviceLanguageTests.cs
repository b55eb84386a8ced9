/*
 * Checks how the game's language is chosen from the environment, with the UI culture as the last
 * resort, and that a language registered on the host takes precedence. Detection receives its
 * variable lookup and culture as arguments, so the results do not depend on the machine.
 */
using System.Globalization;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Devices;

public sealed class DeviceLanguageTests
{
    /// <summary>
    /// The order is LANGUAGE, LC_ALL, LC_MESSAGES, LANG. A list such as en_GB:ru gives its first
    /// entry, en. Empty values, C, POSIX and names without a language such as 12_34 are passed
    /// over, so those rows fall through to the culture.
    /// </summary>
    [Theory]
    [InlineData("ru_RU.UTF-8", null, null, null, "en-US", "ru")]
    [InlineData("en_GB:ru", "ru_RU.UTF-8", null, null, "ru-RU", "en")]
    [InlineData(null, "ru_RU.UTF-8", "en_US.UTF-8", "en_US.UTF-8", "en-US", "ru")]
    [InlineData(null, null, "ru_UA.UTF-8", "en_US.UTF-8", "en-US", "ru")]
    [InlineData(null, null, null, "ru_RU.KOI8-R", "en-US", "ru")]
    [InlineData("", "C", "POSIX", "C.UTF-8", "ru-RU", "ru")]
    [InlineData(null, null, null, null, "de-DE", "de")]
    [InlineData(null, null, null, "de_DE@euro", "ru-RU", "de")]
    [InlineData(null, null, null, "12_34", "ru-RU", "ru")]
    public void TheFirstUsableVariableDecidesThenTheUiCulture(string? language, string? lcAll, string? lcMessages, string? lang, string culture, string expected)
    {
        var env = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        var found = DeviceLanguage.Detect(n => env.GetValueOrDefault(n), new CultureInfo(culture));
        Assert.Equal(expected, found.Code);
        Assert.Equal(expected == "ru", found.IsRussian);
    }

    [Fact]
    public void AHostServiceOverridesTheDetectedLanguage()
    {
        using var host = new HeadlessHost();
        host.SetService(new DeviceLanguage("ru_RU"));
        Assert.True(DeviceLanguage.Current.IsRussian);
        // Registering a second language replaces the first, and Current must follow without a
        // restart.
        host.SetService(new DeviceLanguage("en"));
        Assert.False(DeviceLanguage.Current.IsRussian);
    }
}
