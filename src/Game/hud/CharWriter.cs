using System.Globalization;

namespace Muster.Game;

/// <summary>
/// Writes a HUD line of texts and whole numbers into a buffer, numbers in the invariant culture.
/// Numbers go through int's own formatting rather than an interpolated-string handler, whose
/// generic append boxes each number while its code is not yet optimised (a timer or a count written
/// once a second stays so for a long while).
/// </summary>
internal ref struct CharWriter
{
    private readonly Span<char> into;
    private int length;
    private bool fits;

    public CharWriter(Span<char> into)
    {
        this.into = into;
        fits = true;
    }

    /// <summary>What was written; empty when it did not all fit.</summary>
    public readonly ReadOnlySpan<char> Written => fits ? into[..length] : [];

    public void Add(ReadOnlySpan<char> text)
    {
        if (fits && text.TryCopyTo(into[length..]))
        {
            length += text.Length;
        }
        else
        {
            fits = false;
        }
    }

    public void Add(int value, ReadOnlySpan<char> format = default)
    {
        if (fits && value.TryFormat(into[length..], out int n, format, CultureInfo.InvariantCulture))
        {
            length += n;
        }
        else
        {
            fits = false;
        }
    }
}
