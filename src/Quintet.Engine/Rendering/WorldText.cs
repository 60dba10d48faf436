namespace Quintet.Engine;

/// <summary>
/// Text drawn in the world by the cameras (damage numbers over enemies), centred on the transform.
/// <see cref="fontSize"/> is in screen pixels at scale 1; the markup of <see cref="RichText"/> applies.
/// </summary>
public sealed class WorldText : Renderer
{
    public string text = "";
    public int fontSize = 48;
    public Color color = Color.white;
    public FontStyle fontStyle = FontStyle.Bold;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public Color outlineColor = new(0, 0, 0, 0.7f);
    public float outlineWidth = 3f;
}
