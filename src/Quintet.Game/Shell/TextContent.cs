namespace Quintet.Game;

/// <summary>One formatted fragment of a tutorial balloon's text.</summary>
public sealed class TextContent
{
    public string inputtext = "";
    public bool bold;
    public bool italic;
    /// <summary>Font size of the fragment; 0 or less keeps the balloon's own size.</summary>
    public int size;
    public Colors color = Colors.grey;

    public string Text => inputtext;
}
