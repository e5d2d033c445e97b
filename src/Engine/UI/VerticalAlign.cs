/*
 * Sets where UiText sits vertically in its rectangle; the zero value is Top, though UiText starts
 * at Middle.
 */
namespace Muster.Engine;

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}
