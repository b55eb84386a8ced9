/*
 * Turns the command-line words into one options object that Program.Main reads before it creates
 * the host. TryParse walks the array once, and each option sets a private-set property, so callers
 * only read the result. Bad input of any kind is thrown as a FormatException inside the loop and
 * caught there, which gives a single failure path with one message. Only the form and fixed ranges
 * of values are checked here. Whether a scene, preset or script file exists is left to Main, which
 * has the means to look.
 */
using System.Globalization;

namespace SlimeToy;

/// <summary>The game's command line.</summary>
internal sealed class LaunchOptions
{
    /// <summary>
    /// Main prints this to standard output for --help and to standard error after a parse error. It
    /// is plain text that nothing ties to the switch in TryParse, so a new option or a changed
    /// default has to be entered in both places.
    /// </summary>
    public const string Usage = """
        Usage: SlimeToy [options]
          --scene NAME       start in scene NAME (default: the first registered scene)
          --preset N         the slime look preset the slime scene opens with (default 0)
          --script FILE      replay an automation script (wait, frames, down, move, up, drag, tap, key,
                             shot, quit, pref, setpref, and the by-name commands of the UI and the game)
          --window WxH       window size in pixels (default 540x960)
          --data-dir DIR     folder for preferences and logs (in-game screenshots go to the pictures
                             folder: xdg-user-dir PICTURES, else ~/Pictures; shot FILE writes FILE)
          --seed N           seed the random generator for a repeatable run
          --stats            print frame-time, allocation and start-up figures at exit
          --monkey SECONDS   random taps, drags, fingers, keys and widget presses over every scene for
                             SECONDS of game time, checking the game after every frame; with --seed N
                             the run replays (exit code 4 and the last 50 actions on a failure)
          --pass-timing      with --stats, time each drawing pass (backdrop, cup, slime, items, ui, present)
                             by waiting for the GL after it; slows the frame, for measuring only
          --ads SETTINGS     local ads: fill=0..1,delay=S,init=S,fail=none|init|load|display,video=S
          --dev              developer helpers (the debug coin grant)
          --house-ad         show the house ad in a scripted run too (a player's run always follows its policy)
          --version          print the game's version
          --install-desktop  add the game to the desktop menu (a .desktop entry and icons in the XDG folders)
          --help             show this text
        """;

    /// <summary>
    /// Null lets Main pick the default scene; a given name is checked against the registered scenes
    /// only after the game is installed.
    /// </summary>
    public string? Scene { get; private set; }

    public string? Script { get; private set; }

    /// <summary>
    /// Never negative after parsing. Main checks the upper bound against the preset table, and only
    /// for values above 0.
    /// </summary>
    public int Preset { get; private set; }

    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    public string? DataDir { get; private set; }

    /// <summary>
    /// Null leaves the run without a fixed seed, except that Main draws a random one for a --monkey
    /// run.
    /// </summary>
    public int? Seed { get; private set; }

    public bool Stats { get; private set; }

    /// <summary>Seconds of random-input testing (--monkey), null for a normal run.</summary>
    public double? Monkey { get; private set; }

    /// <summary>Per-pass drawing times in the --stats figures (turns --stats on).</summary>
    public bool PassTiming { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Behaviour of the local ads SDK (--ads), null for its defaults.</summary>
    public Platform.AdsSdkSettings? Ads { get; private set; }

    public bool Dev { get; private set; }

    public bool HouseAd { get; private set; }

    public bool Version { get; private set; }

    public bool InstallDesktop { get; private set; }

    /// <summary>Whether --window asked for a size (else the last run's window is restored).</summary>
    public bool WindowGiven { get; private set; }

    /// <summary>Parses the arguments; on bad input returns false with a message and nothing else set aside.</summary>
    public static bool TryParse(string[] args, out LaunchOptions options, out string error)
    {
        // Both out values are set before the loop, so an empty argument array succeeds with the
        // defaults.
        options = new LaunchOptions();
        error = "";
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Takes the word after the current option and advances the loop's own index, so that
            // word is not then read as an option. With "--seed 7", i moves from 0 to 1 here and
            // the loop goes on at 2. A word starting with two dashes counts as a missing value,
            // while "-5" is accepted.
            string Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{a} needs a value");
                return args[++i];
            }

            try
            {
                // A repeated option overwrites the earlier value, so the last one wins.
                switch (a)
                {
                    case "--help" or "-h":
                        options.Help = true;
                        break;
                    case "--version":
                        options.Version = true;
                        break;
                    case "--install-desktop":
                        options.InstallDesktop = true;
                        break;
                    case "--stats":
                        options.Stats = true;
                        break;
                    case "--pass-timing":
                        options.PassTiming = true;
                        options.Stats = true;
                        break;
                    case "--dev":
                        options.Dev = true;
                        break;
                    case "--house-ad":
                        options.HouseAd = true;
                        break;
                    case "--ads":
                    {
                        // The settings parser reports failure by its return value; rethrowing its
                        // message sends it through the same catch as the other errors.
                        if (!Platform.AdsSdkSettings.TryParse(Value(), out var ads, out var adsError))
                            throw new FormatException(adsError);
                        options.Ads = ads;
                        break;
                    }
                    case "--scene":
                        options.Scene = Value();
                        break;
                    case "--preset":
                    {
                        var v = Value();
                        // NumberStyles.None admits digits only, so "-1", "+1" and " 1" fail, as
                        // does a number too large for an int.
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var preset))
                            throw new FormatException($"--preset needs a preset number, got '{v}'");
                        options.Preset = preset;
                        break;
                    }
                    case "--monkey":
                    {
                        var v = Value();
                        // Writing the test as !(seconds > 0) also rejects NaN, which "seconds <=
                        // 0" would let through. The style admits "2.5" but neither a sign nor an
                        // exponent, so "1e3" fails.
                        if (!double.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) || !(seconds > 0) || seconds > 1e7)
                            throw new FormatException($"--monkey needs a number of seconds above 0, got '{v}'");
                        options.Monkey = seconds;
                        break;
                    }
                    case "--script":
                        options.Script = Value();
                        break;
                    case "--data-dir":
                        options.DataDir = Value();
                        break;
                    case "--seed":
                    {
                        var v = Value();
                        // Unlike the preset, a seed may carry a sign, so negative seeds are valid.
                        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                            throw new FormatException($"--seed needs a whole number, got '{v}'");
                        options.Seed = seed;
                        break;
                    }
                    case "--window":
                    {
                        var v = Value();
                        // Lower-casing first lets "800X600" work as well. "540x" splits into "540"
                        // and an empty part, which then fails to parse as a number.
                        var parts = v.ToLowerInvariant().Split('x');
                        if (parts.Length != 2
                            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                            || w is < 64 or > 16384 || h is < 64 or > 16384)
                            throw new FormatException($"--window needs WIDTHxHEIGHT between 64 and 16384, got '{v}'");
                        options.Width = w;
                        options.Height = h;
                        // Set even when the size equals the default, because Main must tell a
                        // requested 540x960 from no request at all.
                        options.WindowGiven = true;
                        break;
                    }
                    // Stray words without dashes end up here too, as do the developer modes when
                    // they are not the first argument.
                    default:
                        throw new FormatException($"unknown option '{a}'");
                }
            }
            catch (FormatException ex)
            {
                // Drops whatever was parsed before the error: "--dev --bogus" returns false with
                // Dev off again.
                options = new LaunchOptions();
                error = ex.Message;
                return false;
            }
        }
        return true;
    }
}
