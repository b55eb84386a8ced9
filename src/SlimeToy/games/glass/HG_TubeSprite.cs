/*
 * Runs a looping colour change over a chain of tweeners. Awake hooks each tweener's finish to a
 * numbered handler; SetColors loads the colour pairs and starts the chain, and the handler whose
 * number equals currentCountColors starts it again. A single colour is painted directly, with no
 * cycle.
 */
using SlimeToy.Platform;

namespace SlimeToy.Games.Glass;

/// <summary>
/// A part of the tube that cycles through the water palette: colour tweener k runs from colour k to k + 1 and
/// the last back to the first; the last one's end restarts the cycle. At most five colours.
/// </summary>
public sealed class HG_TubeSprite : Component
{
    public TweenColor?[] tweensColor = [];
    public int currentCountColors;
    public SpriteRenderer? spriteRenderer;

    private Action?[] finishers = [];

    protected override void Awake()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        finishers = new Action?[tweensColor.Length];
        for (var k = 0; k < tweensColor.Length; k++)
        {
            var t = tweensColor[k];
            if (t == null)
                continue;
            finishers[k] = k switch
            {
                0 => EndTween_0,
                1 => EndTween_1,
                2 => EndTween_2,
                3 => EndTween_3,
                _ => EndTween_4,
            };
            t.OnFinished += finishers[k];
        }
    }

    public void SetColors(Color[] colors)
    {
        var n = colors.Length;
        if (n == 0)
            return;
        if (n == 1)
        {
            SetColor(colors[0]);
            return;
        }
        // Refused before StopCycle, so a cycle already running goes on with its old colours.
        if (n > 5 || n > tweensColor.Length)
        {
            Log.Error("Max 5");
            return;
        }
        // Must come before the count changes, because StopCycle turns off only the tweeners
        // counted by the old value.
        StopCycle();
        currentCountColors = n;
        for (var k = 0; k < n; k++)
        {
            var t = tweensColor[k]!;
            t.From = colors[k];
            // The modulo closes the loop: with 3 colours, tweener 2 runs from colour 2 to colour
            // 0.
            t.To = colors[(k + 1) % n];
        }
        Repeat();
    }

    private void Repeat()
    {
        for (var k = currentCountColors - 1; k >= 0; k--)
        {
            var t = tweensColor[k];
            if (t == null)
                continue;
            t.ResetToBeginning();
            t.PlayForward();
        }
    }

    public void SetColor(Color _color)
    {
        StopCycle();
        // No handler passes 0, so a late finish cannot restart the cycle.
        currentCountColors = 0;
        // The renderer's own alpha is kept; only red, green and blue are replaced.
        if (spriteRenderer != null)
            spriteRenderer.Color = new Color(_color.R, _color.G, _color.B, spriteRenderer.Color.A);
    }

    private void StopCycle()
    {
        for (var k = 0; k < currentCountColors && k < tweensColor.Length; k++)
            if (tweensColor[k] != null)
                tweensColor[k]!.Enabled = false;
    }

    public void EndTween(int num)
    {
        // Numbers here count from 1: with 3 colours, tweener 2 calls EndTween(3) and restarts the
        // chain, while 1 and 2 do nothing.
        if (num == currentCountColors)
            Repeat();
    }

    public void EndTween_0() => EndTween(1);

    public void EndTween_1() => EndTween(2);

    public void EndTween_2() => EndTween(3);

    public void EndTween_3() => EndTween(4);

    public void EndTween_4() => EndTween(5);
}
