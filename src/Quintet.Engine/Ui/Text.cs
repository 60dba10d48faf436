namespace Quintet.Engine;

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A UI text in the game's font, laid out inside its rectangle. With <see cref="richText"/> the markup
/// &lt;b&gt; &lt;i&gt; &lt;size=n&gt; &lt;color=#rrggbb[aa]&gt; applies (see <see cref="RichText"/>).
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 48;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool richText = true;
    public float lineSpacing = 1f;
    /// <summary>Wrap lines at the rectangle's width.</summary>
    public bool wrap = true;
    /// <summary>An outline around the glyphs for legibility over busy art; transparent for none.</summary>
    public Color outlineColor = Color.clear;
    public float outlineWidth = 0f;
    /// <summary>
    /// Texts this element will be given later in play (a combo's labels, an announcer's words): the
    /// renderer lays them out and makes their glyphs with the scene, so their first showing costs nothing.
    /// </summary>
    public IReadOnlyList<string>? laterTexts;

    public Text() => raycastTarget = false;
}
