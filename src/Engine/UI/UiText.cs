namespace Muster.Engine;

/// <summary>
/// A text on a <see cref="UiRect"/>, aligned inside the rectangle. Lines break only at '\n'.
/// The font size is in reference units, drawn at the scaler's scale times the object's scale.
/// Drawn while the component is enabled and its object shown.
/// </summary>
public sealed class UiText : Component
{
    /// <summary>Reference units; a tenth of the reference width is about 108.</summary>
    public const float DefaultFontSize = 48f;

    // Room taken by the first SetText, so figures that change every second reuse it.
    private const int MinCharRoom = 64;

    private string text = string.Empty;
    private float fontSize = DefaultFontSize;

    // Text set as characters (SetText); made into a string only when Text is read.
    private char[] chars = [];
    private int charCount = -1;

    /// <summary>The shown text; setting null gives the empty string.</summary>
    public string Text
    {
        get
        {
            if (charCount >= 0)
            {
                text = new string(chars, 0, charCount);
                charCount = -1;
            }

            return text;
        }

        set
        {
            text = value ?? string.Empty;
            charCount = -1;
        }
    }

    /// <summary>The shown text's characters, read without making a string.</summary>
    public ReadOnlySpan<char> Chars => charCount >= 0 ? chars.AsSpan(0, charCount) : text.AsSpan();

    /// <summary>
    /// Shows these characters. A text changed every second (a timer, a count) allocates nothing
    /// this way: the characters are kept in a buffer of the text's own until someone reads <see cref="Text"/>.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Chars))
        {
            return;
        }

        if (chars.Length < value.Length)
        {
            chars = new char[Math.Max(MinCharRoom, value.Length * 2)];
        }

        value.CopyTo(chars);
        charCount = value.Length;
    }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Height of a line in reference units; negative or NaN sizes count as 0.</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    public bool Bold { get; set; }

    public HorizontalAlign HorizontalAlign { get; set; } = HorizontalAlign.Center;

    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Draws the text smaller when its widest line would overflow the rectangle's width.</summary>
    public bool ShrinkToFit { get; set; }

    public TextEffect Effect { get; set; }

    public Rgba EffectColor { get; set; } = new(0f, 0f, 0f, 0.6f);

    /// <summary>The colour's alpha, for fades (<c>clip.Alpha(a => text.Alpha = a, ...)</c>).</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}
