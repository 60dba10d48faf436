using Quintet.Desktop.Rendering;
using Quintet.Engine;
using Quintet.Game.Art;

namespace Quintet.Desktop.Platform;

/// <summary>
/// Notices the host lays over the game, such as a save that was restored from its backup. They
/// belong to the window, not to any scene, and take no input. A notice either fades out on its own
/// after a few seconds or stays until it is cleared (saving that keeps failing); several stack
/// from the top of the screen, oldest first. A notice that stays shrinks after those seconds to
/// its heading in a small pill at the top edge, so it keeps being seen without hiding the game.
/// </summary>
public sealed class ProblemBanner
{
    public const float ShowSeconds = 8f;
    private const float FadeSeconds = 1f;
    private const float Margin = 40, Gap = 24;

    private sealed class Notice(string id, string heading, string body, bool untilCleared)
    {
        public readonly string Id = id;
        public readonly string Heading = heading;
        public readonly string Body = body;
        public readonly TextLayout HeadingLayout = new();
        public readonly TextLayout BodyLayout = new();
        public readonly TextLayout PillLayout = new();
        public bool UntilCleared = untilCleared;
        /// <summary>Seconds left before it is gone; counts down only once the notice may go.</summary>
        public double Left = ShowSeconds;
        public double Shown;
        /// <summary>Set once a notice that stays has been shown in full long enough; it stays small while it fades too.</summary>
        public bool Compact;
        public float Alpha => UntilCleared ? 1f : (float)Math.Clamp(Left / FadeSeconds, 0, 1);
    }

    private readonly List<Notice> notices = new();

    /// <summary>Whether a notice with this id is on screen (a fading one counts until it is gone).</summary>
    public bool IsShowing(string id) => notices.Exists(n => n.Id == id);

    public bool Visible => notices.Count > 0;

    /// <summary>Shows a notice, replacing one with the same id.</summary>
    public void Show(string id, string heading, string message, bool untilCleared = false)
    {
        notices.RemoveAll(n => n.Id == id);
        notices.Add(new Notice(id, heading, message, untilCleared));
    }

    /// <summary>Lets a notice go: it fades out over a second.</summary>
    public void Clear(string id)
    {
        foreach (var n in notices)
        {
            if (n.Id != id) continue;
            n.UntilCleared = false;
            n.Left = Math.Min(n.Left, FadeSeconds);
        }
    }

    /// <summary>Real seconds, not game time: a paused game still lets a notice go.</summary>
    public void Advance(double seconds)
    {
        foreach (var n in notices)
        {
            n.Shown += seconds;
            if (n.UntilCleared && n.Shown >= ShowSeconds) n.Compact = true;
            if (!n.UntilCleared) n.Left -= seconds;
        }
        notices.RemoveAll(n => n.Left <= 0);
    }

    public void Draw(SceneRenderer r, int screenWidth, int screenHeight)
    {
        if (notices.Count == 0) return;
        float width = screenWidth - 2 * Margin;
        var text = r.Text;
        r.Batch.SetClip(0, 0, screenWidth, screenHeight);
        var panel = Quintet.Game.Art.Art.Get(ArtCatalog.Panel);
        float top = DrawPills(r, panel, screenWidth, screenHeight);
        foreach (var n in notices)
        {
            if (n.Compact) continue;
            float alpha = n.Alpha;
            text.Layout(n.HeadingLayout, n.Heading, 46, FontStyle.Bold, false, true, width - 90, 1f, 1);
            text.Layout(n.BodyLayout, n.Body, 32, FontStyle.Normal, false, true, width - 90, 1.1f, 1);
            float height = n.HeadingLayout.blockHeight + n.BodyLayout.blockHeight + 110;
            r.DrawSliced(panel, new System.Numerics.Vector2(Margin, top - height), new System.Numerics.Vector2(width, height),
                new Color(1f, 0.9f, 0.86f), alpha);
            var headingAt = new Affine(1, 0, 0, -1, Margin + 45, top - 42);
            text.Draw(n.HeadingLayout, headingAt, new Color(0.62f, 0.1f, 0.14f), alpha, Color.clear, 0);
            var bodyAt = new Affine(1, 0, 0, -1, Margin + 45, top - 62 - n.HeadingLayout.blockHeight);
            text.Draw(n.BodyLayout, bodyAt, new Color(0.25f, 0.12f, 0.2f), alpha, Color.clear, 0);
            top -= height + Gap;
        }
    }

    /// <summary>The headings of notices that stay, each in a pill at the top edge; returns where the full notices start.</summary>
    private float DrawPills(SceneRenderer r, Sprite panel, int screenWidth, int screenHeight)
    {
        float top = screenHeight - 4;
        bool any = false;
        foreach (var n in notices)
        {
            if (!n.Compact) continue;
            any = true;
            r.Text.Layout(n.PillLayout, n.Heading, 28, FontStyle.Bold, false, false, 0, 1f, 1);
            float width = n.PillLayout.blockWidth + 60, height = n.PillLayout.blockHeight + 20;
            float left = (screenWidth - width) / 2;
            r.DrawSliced(panel, new System.Numerics.Vector2(left, top - height), new System.Numerics.Vector2(width, height), new Color(1f, 0.9f, 0.86f), 0.95f * n.Alpha);
            r.Text.Draw(n.PillLayout, new Affine(1, 0, 0, -1, left + 30, top - 10), new Color(0.62f, 0.1f, 0.14f), n.Alpha, Color.clear, 0);
            top -= height + 8;
        }
        return any ? top - Gap : screenHeight - 60;
    }
}
