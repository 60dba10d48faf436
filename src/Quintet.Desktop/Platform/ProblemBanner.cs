using Quintet.Desktop.Rendering;
using Quintet.Engine;
using Quintet.Game.Art;

namespace Quintet.Desktop.Platform;

/// <summary>
/// A notice the host lays over the game for a few seconds, such as a save file that could not be
/// read. It belongs to the window, not to any scene, and fades out on its own.
/// </summary>
public sealed class ProblemBanner
{
    public const float ShowSeconds = 8f;
    private const float FadeSeconds = 1f;

    private readonly TextLayout titleLayout = new();
    private readonly TextLayout bodyLayout = new();
    private string? title;
    private string? body;
    private double shownFor;

    public bool Visible => body != null && shownFor < ShowSeconds;

    public void Show(string heading, string message)
    {
        title = heading;
        body = message;
        shownFor = 0;
    }

    /// <summary>Real seconds, not game time: a paused game still lets the notice go.</summary>
    public void Advance(double seconds)
    {
        if (body != null) shownFor += seconds;
    }

    public void Draw(SceneRenderer r, int screenWidth, int screenHeight)
    {
        if (!Visible || title == null || body == null) return;
        float alpha = (float)Math.Clamp((ShowSeconds - shownFor) / FadeSeconds, 0, 1);
        float margin = 40, width = screenWidth - 2 * margin;
        var text = r.Text;
        text.Layout(titleLayout, title, 46, FontStyle.Bold, false, true, width - 90, 1f, 1);
        text.Layout(bodyLayout, body, 30, FontStyle.Normal, false, true, width - 90, 1.05f, 1);
        float height = titleLayout.blockHeight + bodyLayout.blockHeight + 120;
        float top = screenHeight - 60;
        r.Batch.SetClip(0, 0, screenWidth, screenHeight);
        r.DrawSliced(Quintet.Game.Art.Art.Get(ArtCatalog.Panel), new System.Numerics.Vector2(margin, top - height), new System.Numerics.Vector2(width, height),
            new Color(1f, 0.86f, 0.84f), alpha);
        var titleAt = new Affine(1, 0, 0, -1, margin + 45, top - 45);
        text.Draw(titleLayout, titleAt, new Color(0.62f, 0.1f, 0.14f), alpha, Color.clear, 0);
        var bodyAt = new Affine(1, 0, 0, -1, margin + 45, top - 60 - titleLayout.blockHeight);
        text.Draw(bodyLayout, bodyAt, new Color(0.25f, 0.12f, 0.2f), alpha, Color.clear, 0);
    }
}
