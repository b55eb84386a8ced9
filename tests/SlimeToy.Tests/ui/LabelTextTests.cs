/*
 * Checks that a label shows the right text whether it is set from a string or a number, is laid
 * out again only when its characters change, and allocates nothing while a counter runs. xUnit
 * builds a new instance for each test, so the host and label made here are not shared between
 * tests. Changes reach the layout through host.Step, so tests step before they read lines or
 * layout versions.
 */
using SlimeToy.Platform;
using SlimeToy.Tests.Support;

namespace SlimeToy.Tests.Ui;

/// <summary>Texts set from characters and numbers: what they show, when they are laid out again, what they cost.</summary>
public sealed class LabelTextTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { LogToConsole = false, LogToFile = false });
    private readonly Label label;

    public LabelTextTests()
    {
        var root = UiRoot.Create();
        label = UiTestScene.Add<Label>(root.Owner, "Counter", 0, 0, 400, 80);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The prefix goes before the sign, as in "x-9223372036854775808". That value is the edge case,
    /// because negating long.MinValue overflows a long.
    /// </summary>
    public static TheoryData<long, string, string> Numbers => new()
    {
        { 0, "", "0" },
        { 12, "+", "+12" },
        { -7, "", "-7" },
        { int.MaxValue, "", "2147483647" },
        { long.MinValue, "x", "x-9223372036854775808" },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void ANumberShowsInInvariantDigitsAfterItsPrefix(long value, string prefix, string shown)
    {
        var culture = Thread.CurrentThread.CurrentCulture;
        // A culture with its own minus sign must not leak into a counter.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("sv-SE");
        // The culture belongs to the thread, which may run other tests later, so it is put back
        // even if SetNumber throws.
        try
        {
            label.SetNumber(value, prefix);
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = culture;
        }
        Assert.Equal(shown, label.Text);
        Assert.Equal(shown, label.TextSpan.ToString());
    }

    [Fact]
    public void TheSameTextAgainIsNotLaidOutAgainAndANewOneIs()
    {
        label.Text = "120";
        host.Step();
        var laid = label.LayoutVersion;
        label.SetNumber(120);
        label.SetText("120");
        // A new string instance with equal characters: a comparison by reference would lay the
        // label out again here.
        label.Text = new string("120".AsSpan());
        host.Step();
        Assert.Equal(laid, label.LayoutVersion);

        label.SetNumber(121);
        host.Step();
        Assert.Equal(laid + 1, label.LayoutVersion);
        Assert.Equal("121", label.Text);
        // Back to a string: the buffer no longer speaks for the label.
        label.Text = "Hello\nthere";
        host.Step();
        Assert.Equal(2, label.Lines.Count);
        Assert.Equal("there", label.Text.Substring(label.Lines[1].Start, label.Lines[1].Length));
    }

    [Fact]
    public void ACopyOfALabelSetFromCharactersShowsTheSameText()
    {
        label.SetNumber(4096, "+");
        var copy = SceneObject.Instantiate(label.Owner, label.Owner.Parent!.Transform).GetComponent<Label>()!;
        Assert.Equal("+4096", copy.Text);
        // Changing the source after the copy shows that the two do not share one character buffer.
        label.SetNumber(1);
        Assert.Equal("+4096", copy.Text);
    }

    [Fact]
    public void AReservedLabelsFirstNumberAllocatesNothingAndKeepsItsText()
    {
        label.Text = "before";
        label.ReserveText(12);
        Assert.Equal("before", label.Text);
        host.Step();
        var first = Allocations.SmallestOf(1, () =>
        {
            // No number is set before the measured action, so a buffer made on first use would be
            // counted. "+1000000" takes 8 of the 12 reserved characters.
            label.SetNumber(1_000_000, "+");
            host.Step();
        });
        Assert.Equal(0, first);
        Assert.Equal("+1000000", label.Text);
    }

    [Fact]
    public void ACounterRollingEveryFrameAllocatesNothing()
    {
        // Shared by all runs, so each frame shows a new number. The warm-up covers 0 to 59 and the
        // next run 60 to 119, which crosses from two digits to three.
        var n = 0;
        void Roll()
        {
            for (var i = 0; i < 60; i++)
            {
                label.SetNumber(n++, "+");
                host.Step();
            }
        }
        Roll();
        Assert.Equal(0, Allocations.SmallestOf(3, Roll));
        Assert.Equal("+" + (n - 1), label.Text);
    }
}
