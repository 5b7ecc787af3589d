/*
 * Reveals a label's text by turning the tweened number into a prefix length: each write to value
 * stores it, looks the label up again if it is gone, and replaces its text with the start of
 * ShowWord.
 */
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Tweens;
using Engine.UI;

/// <summary>Shows the first n text units of <see cref="ShowWord"/>, n moving from <c>from</c> to <c>to</c> (rounded up).</summary>
public class uTweenTextWord : Tweener<float>
{
    private Label? mText;
    private float current;

    public string ShowWord = "";

    public override float value
    {
        get => current;
        set
        {
            current = value;
            mText = mText is { IsAlive: true } ? mText : Owner.GetComponent<Label>();
            if (mText == null)
            {
                EngineConsole.Error("'uTweenTextWord' can't find 'Text'");
                return;
            }

            var word = ShowWord ?? "";
            // Rounding up shows a character as soon as value passes 0 (0.1 gives 1); the clamp
            // keeps the slice inside the word.
            var n = Math.Clamp((int)MathF.Ceiling(value), 0, word.Length);
            mText.Text = word[..n];
        }
    }

    public static uTweenTextWord? Begin(Label? text, float from, float to, float duration, float delay) =>
        text == null ? null : Begin<uTweenTextWord>(text.Owner, from, to, duration, delay);

    protected override float Blend(float a, float b, float t) => ((1f - t) * a) + (t * b);
}
