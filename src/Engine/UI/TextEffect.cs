namespace Muster.Engine;

/// <summary>A contrast effect drawn behind a text in <see cref="UiText.EffectColor"/>.</summary>
public enum TextEffect
{
    None,

    /// <summary>A copy offset down and to the right.</summary>
    Shadow,

    /// <summary>Copies all around, so the text reads on any background.</summary>
    Outline,
}
