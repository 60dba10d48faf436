using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// Flies a UI object along a cubic Bézier curve over four control points (P0 start, P1 and P2 the
/// handles, P3 end), optionally scaling its image, and reports the end through <see cref="OnFinish"/>.
/// A second flight started while one runs does not stop it: callers whose flights may overlap give
/// each its own follower.
/// </summary>
public sealed class CurveUiFollow : Component
{
    /// <summary>Raised once per flight with the follower's <see cref="id"/>.</summary>
    public static readonly ObserverList<Action<int>> OnFinish = new();

    public Transform?[] controlPoints = new Transform?[4];
    public GameObject? obj;
    public Image? img;
    /// <summary>Curve time gained per second; 1 is a flight of one second.</summary>
    public float speed = 1f;
    /// <summary>Curve time to Bézier parameter; like a keyed curve it holds its end values outside 0–1.</summary>
    public Func<float, float> curve = t => Math.Clamp(t, 0f, 1f);
    /// <summary>Look-ahead on the curve for turning; also the step of the preview dots.</summary>
    public float gizmoSteps = 0.05f;
    /// <summary>Radius of the preview dots.</summary>
    public float gizmoSize = 5f;
    public bool hideAtStart;
    public bool hideAtEnd;
    public bool lookAt;
    public bool scaling;
    public Vector3 iconStartSize = Vector3.One;
    public Vector3 iconEndSize = Vector3.One;
    public float time;
    public int id;
    /// <summary>The last point of the preview, as <see cref="PreviewDots"/> left it.</summary>
    public Vector2 gizmosPosition;

    private int flightsStarted;

    protected override void Start()
    {
        // A flight launched before the scene's first frame (from another Awake) keeps its object shown.
        if (hideAtStart && flightsStarted == 0) obj?.SetActive(false);
    }

    public void Init(int newId) => id = newId;

    /// <summary>A flight over the control points as placed, without scaling.</summary>
    public void Move()
    {
        scaling = false;
        Launch(null, null);
    }

    /// <summary>
    /// A flight from start to end (P0 and P3; the handles stay where they are) with the image given the
    /// sprite, the size iconSize and a scale running from startSize to endSize with the curve time.
    /// </summary>
    public void Move(Vector3 start, Vector3 end, Sprite? sprite, Vector2 iconSize, Vector3 startSize, Vector3 endSize)
    {
        Prepare(start, end, sprite, iconSize, startSize, endSize);
        Launch(null, null);
    }

    /// <summary>As <see cref="Move(Vector3, Vector3, Sprite?, Vector2, Vector3, Vector3)"/>, with P3 kept on the piece's screen point every frame.</summary>
    public void MoveDynamic(Vector3 start, Camera camera, GamePiece target, Sprite? sprite, Vector2 iconSize, Vector3 startSize, Vector3 endSize)
    {
        Prepare(start, camera.WorldToScreenPoint(target.transform.position), sprite, iconSize, startSize, endSize);
        Launch(camera, target);
    }

    private void Prepare(Vector3 start, Vector3 end, Sprite? sprite, Vector2 iconSize, Vector3 startSize, Vector3 endSize)
    {
        if (controlPoints.Length > 0 && controlPoints[0] != null) controlPoints[0]!.position = start;
        if (controlPoints.Length > 3 && controlPoints[3] != null) controlPoints[3]!.position = end;
        if (img != null)
        {
            img.sprite = sprite;
            img.rectTransform.sizeDelta = iconSize;
            img.transform.localScale = startSize;
        }
        iconStartSize = startSize;
        iconEndSize = endSize;
        scaling = true;
    }

    private void Launch(Camera? followCamera, GamePiece? followPiece)
    {
        flightsStarted++;
        if (obj != null)
        {
            obj.SetActive(true);
            obj.transform.position = Point(0f);
        }
        StartCoroutine(Fly(followCamera, followPiece));
    }

    private IEnumerator<Wait?> Fly(Camera? followCamera, GamePiece? followPiece)
    {
        time = 0f;
        while (true)
        {
            if (time >= 1f)
            {
                if (hideAtEnd) obj?.SetActive(false);
                OnFinish.Raise(id);
                yield break;
            }
            // A piece removed mid-flight leaves P3 where it was last put.
            if (followPiece != null && followCamera != null && !followPiece.IsDestroyed && !followPiece.gameObject.IsDestroyed && controlPoints[3] != null)
                controlPoints[3]!.position = followCamera.WorldToScreenPoint(followPiece.transform.position);
            time += Time.deltaTime * speed;
            float u = curve(time);
            var p = Point(u);
            if (obj != null)
            {
                obj.transform.position = new Vector3(p.X, p.Y, 0f);
                if (lookAt)
                {
                    var q = Point(u + gizmoSteps);
                    obj.transform.rotation = MathF.Atan2(p.Y - q.Y, p.X - q.X) * 180f / MathF.PI;
                }
            }
            if (scaling && img != null)
                img.transform.localScale = iconStartSize + (iconEndSize - iconStartSize) * Math.Clamp(time, 0f, 1f);
            yield return null;
        }
    }

    /// <summary>
    /// The dots of the curve's preview: B(u) at every <see cref="gizmoSteps"/> of u from 0 up to 1 (at
    /// least 0.01 apart), each drawn at radius <see cref="gizmoSize"/>, with lines P0–P1 and P2–P3 beside.
    /// </summary>
    public void PreviewDots(List<Vector2> into)
    {
        into.Clear();
        float step = MathF.Max(gizmoSteps, 0.01f);
        // Counted steps, so float sums do not drop or add the last dot.
        int count = (int)MathF.Floor(1f / step + 1e-4f);
        for (int k = 0; k <= count; k++)
        {
            var p = Point(k * step);
            gizmosPosition = new Vector2(p.X, p.Y);
            into.Add(gizmosPosition);
        }
    }

    /// <summary>B(u) over the control points' current world positions.</summary>
    public Vector3 Point(float u)
    {
        Vector3 P(int k) => k < controlPoints.Length && controlPoints[k] != null ? controlPoints[k]!.position : Vector3.Zero;
        float v = 1f - u;
        return v * v * v * P(0) + 3f * u * v * v * P(1) + 3f * u * u * v * P(2) + u * u * u * P(3);
    }
}
