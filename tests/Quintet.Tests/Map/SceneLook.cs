using System.Text;
using Quintet.Engine;

namespace Quintet.Tests.Map;

/// <summary>
/// What a scene shows, object by object, read from the runtime without drawing: every shown object's
/// world place, scale and turn, and what its renderers and graphics would draw (sprite, colour, text,
/// fill, each live particle). Two looks of an unchanged picture are equal; <see cref="Changed"/> names
/// the objects that differ, for a failure message that says what still moves.
/// </summary>
internal static class SceneLook
{
    public static Dictionary<string, string> Take(Runtime runtime)
    {
        var look = new Dictionary<string, string>();
        foreach (var root in runtime.RootObjects) Walk(root, "", look);
        return look;
    }

    public static List<string> Changed(Dictionary<string, string> before, Dictionary<string, string> after)
    {
        var changed = after.Where(kv => !before.TryGetValue(kv.Key, out var was) || was != kv.Value).Select(kv => kv.Key).ToList();
        changed.AddRange(before.Keys.Where(k => !after.ContainsKey(k)));
        return changed;
    }

    private static void Walk(GameObject go, string parent, Dictionary<string, string> into)
    {
        if (!go.activeInHierarchy) return;
        string path = parent + "/" + go.name;
        string key = path;
        for (int n = 1; into.ContainsKey(key); n++) key = path + "#" + n;
        into[key] = Describe(go);
        for (int i = 0; i < go.transform.childCount; i++) Walk(go.transform.GetChild(i).gameObject, path, into);
    }

    private static string Describe(GameObject go)
    {
        var t = go.transform;
        var sb = new StringBuilder().Append(t.position).Append(t.lossyScale).Append(t.rotation);
        foreach (var c in go.Components)
        {
            switch (c)
            {
                case Text text: sb.Append(" text ").Append(text.text).Append(text.color).Append(text.enabled); break;
                case Image image: sb.Append(" image ").Append(image.sprite?.name).Append(image.color).Append(image.fillAmount).Append(image.enabled); break;
                case Graphic g: sb.Append(" graphic ").Append(g.color).Append(g.enabled); break;
                case SpriteRenderer s: sb.Append(" sprite ").Append(s.sprite?.name).Append(s.color).Append(s.enabled); break;
                case WorldText w: sb.Append(" world text ").Append(w.text).Append(w.color).Append(w.enabled); break;
                case CanvasGroup group: sb.Append(" group ").Append(group.alpha); break;
                case RectTransform rect: sb.Append(" rect ").Append(rect.sizeDelta); break;
                case Camera cam: sb.Append(" camera ").Append(cam.orthographicSize); break;
                case ParticleSystem ps:
                    sb.Append(" particles ").Append(ps.particleCount);
                    foreach (var p in ps.Particles) sb.Append(p.position).Append(p.color).Append(p.size).Append(p.rotation);
                    break;
            }
        }
        return sb.ToString();
    }
}
