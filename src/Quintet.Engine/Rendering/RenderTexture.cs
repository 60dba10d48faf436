namespace Quintet.Engine;

/// <summary>
/// An off-screen picture that a camera draws into (<see cref="Camera.targetTexture"/>) and a
/// <see cref="RawImage"/> shows. Like a sprite it is only a key: the host owns the pixels. What the
/// game asks of it (clear, discard, release) is recorded here and carried out by the host the next time
/// it draws, so any number of requests between two drawn frames collapse into one.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, int depth = 0)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size.");
        this.width = width;
        this.height = height;
        this.depth = depth;
    }

    public int width { get; }
    public int height { get; }
    /// <summary>Bits of depth buffer asked for; the 2D host draws without one and keeps it only for the record.</summary>
    public int depth { get; }
    public string name = "RenderTexture";

    /// <summary>The texture that <see cref="ClearActive"/> clears; null means the screen, which the host clears itself.</summary>
    public static RenderTexture? active { get; set; }

    /// <summary>What is waiting for the host; see <see cref="TakeRequests"/>.</summary>
    public RenderTextureRequests PendingRequests { get; private set; }
    /// <summary>The colour of the latest pending clear.</summary>
    public Color ClearColor { get; private set; } = Color.clear;

    /// <summary>Clears colour and depth of the active texture; with none active, nothing happens.</summary>
    public static void ClearActive(Color color) => active?.Clear(color);

    public void Clear(Color color)
    {
        PendingRequests |= RenderTextureRequests.Clear;
        ClearColor = color;
    }

    /// <summary>The contents need not be kept: the next frame drawn into it starts from nothing.</summary>
    public void DiscardContents() => PendingRequests |= RenderTextureRequests.Discard;

    /// <summary>Frees the host's pixels; the texture is made again, empty, when it is next drawn into.</summary>
    public void Release() => PendingRequests |= RenderTextureRequests.Release;

    /// <summary>
    /// Host side: the requests since the last take, and the clear colour that results. A pending clear
    /// wins over a discard or release (either leaves the contents undefined, which the colour satisfies);
    /// without one the contents start transparent.
    /// </summary>
    public RenderTextureRequests TakeRequests(out Color contents)
    {
        var r = PendingRequests;
        contents = (r & RenderTextureRequests.Clear) != 0 ? ClearColor : Color.clear;
        PendingRequests = RenderTextureRequests.None;
        return r;
    }

    public override string ToString() => $"{name} {width}x{height}";
}

[Flags]
public enum RenderTextureRequests
{
    None = 0,
    Clear = 1,
    Discard = 2,
    Release = 4,
}
