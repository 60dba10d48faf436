/*
 * Builds inactive object trees that serve as patterns for cells, pieces and explosion bursts.
 * Cell, Piece and Explosion each create a root under the given parent, switch it off, attach
 * components, fill in the fields that the game components read, and finish by putting the tree on
 * the board layer. Piece does most of the work: it prepares a renderer for each look a piece can
 * have, so changing looks means toggling objects rather than building them. Its views get their
 * squash from one animator controller, built once and shared by the pieces.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game.Art;
using Color = Quintet.Engine.Color;

namespace Quintet.Game.Scenes;

/// <summary>
/// The board's templates: the cell, the piece with every view, and the explosions. Each is a hidden
/// object on the board layer; the board copies it and shows the copy.
/// </summary>
public static class GameSceneTemplates
{
    /// <summary>The particle and explosion colour of each view: the five gems, the block, the stones, the diamond.</summary>
    public static readonly Color[] MainColors =
    {
        GameScene.Hex("#FF5A5F"), GameScene.Hex("#4CD964"), GameScene.Hex("#E056FD"), GameScene.Hex("#FFD93D"),
        GameScene.Hex("#4DA3FF"), GameScene.Hex("#9AA0A6"), GameScene.Hex("#B08968"), GameScene.Hex("#7FE7FF"),
    };

    /// <summary>
    /// One controller can serve many pieces because its clip keeps no state: the pose depends only
    /// on the view and time passed in.
    /// </summary>
    private static readonly AnimatorController shakeController = BuildShake();

    /// <summary>The "shake": a squash that settles back, played on a piece's view when it lands or changes.</summary>
    public static AnimatorController ShakeController => shakeController;

    /// <summary>A cell: the press area of one cell, the soft cell background, and the collapse role marker.</summary>
    public static GameObject Cell(Transform parent)
    {
        var obj = new GameObject("Tile", parent);
        obj.SetActive(false);
        var back = obj.AddComponent<SpriteRenderer>();
        back.sprite = Art.Art.Get(BoardArt.CellBack);
        back.sortingLayer = GameScene.CellSorting;
        var tile = obj.AddComponent<Tile>();
        var box = obj.AddComponent<BoxCollider2D>();
        box.size = new Vector2(BoardArt.CellWidth, BoardArt.CellHeight);
        // A drag counts a cell as entered only near its middle, so a diagonal step does not catch the
        // orthogonal neighbour it brushes past.
        box.enterRadius = 0.4f;
        tile.background = back;

        var markerObj = new GameObject("Marker", obj.transform);
        markerObj.transform.localScale = new Vector3(0.35f, 0.35f, 1f);
        var marker = markerObj.AddComponent<SpriteRenderer>();
        marker.sprite = Art.Art.Get(BoardArt.TileMarker);
        marker.sortingLayer = GameScene.EffectSorting;
        marker.sortingOrder = 10;
        // The marker exists and is handed to the tile either way; the flag only sets its alpha to
        // 1 or 0, so code using the tile's renderer needs no null case.
        marker.material.SetFloat(SpriteRenderer.MainAlpha, GameScene.ShowCollapseMarkers ? 1f : 0f);
        tile.spriteRenderer = marker;
        GameScene.SetLayer(obj, GameScene.BoardLayer);
        return obj;
    }

    /// <summary>A piece with a normal and a selected view per kind, bomb and converter views, icons, line, highlight and effects.</summary>
    public static GameObject Piece(Transform parent)
    {
        var obj = new GameObject("GamePiece", parent);
        obj.SetActive(false);
        var gp = obj.AddComponent<GamePiece>();
        gp.interpolation = InterpType.SmoothStep;
        // Cloned so that recolouring an entry through the piece does not alter the shared public
        // palette.
        gp.mainColor = (Color[])MainColors.Clone();

        // Everything that squashes with the "shake" hangs under one view object.
        var view = new GameObject("View", obj.transform);
        // This rest scale must match the one the shake clip multiplies. The animator sits on this
        // object, so the squash reaches the views below it but not the line and particles, which
        // hang from the root.
        view.transform.localScale = new Vector3(GameScene.PieceScale, GameScene.PieceScale, 1f);
        var animator = view.AddComponent<Animator>();
        animator.controller = shakeController;
        gp.animator = animator;

        // Both arrays share the index order of MainColors: 0 to 4 gems, 5 block, 6 stone, 7
        // diamond. Reordering one means reordering all three.
        var normal = new SpriteRenderer?[8];
        var selected = new SpriteRenderer?[8];
        for (int c = 0; c < 5; c++)
        {
            normal[c] = View(view, "Normal " + c, ArtCatalog.GemName(c)!, 0);
            selected[c] = View(view, "Selected " + c, ArtCatalog.GemName(c, selected: true)!, 0);
        }
        // A block and the stones are never selected: one view serves both.
        normal[5] = selected[5] = View(view, "Block", BoardArt.Block, 0);
        // The stone is a child of its socket, drawn one order above it. It is switched on here
        // because View returns hidden objects; after that, showing or hiding the socket alone
        // controls both. Since normal and selected hold the same renderer at 5 and 6, hiding one
        // after showing the other leaves nothing visible.
        var socket = View(view, "Obstacle", BoardArt.ObstacleBase, 0);
        normal[6] = selected[6] = socket;
        var stone = View(socket.gameObject, "Stone", BoardArt.StoneName('a', 1)!, 1);
        stone.gameObject.SetActive(true);
        gp.obstacleRenderer = stone;
        normal[7] = View(view, "Diamond", BoardArt.Diamond, 0);
        selected[7] = View(view, "Diamond Selected", BoardArt.DiamondSelected, 0);
        gp.spriteRenderers = normal;
        gp.selectedObjs = selected;

        // Only the five gem colours have bomb and converter views, so indices 5 to 7 are out of
        // range in these four arrays.
        gp.spriteRenderersBomb = new SpriteRenderer?[5];
        gp.selectedObjsBomb = new SpriteRenderer?[5];
        gp.spriteRenderersConverter = new SpriteRenderer?[5];
        gp.selectedObjsConverter = new SpriteRenderer?[5];
        for (int c = 0; c < 5; c++)
        {
            gp.spriteRenderersBomb[c] = View(view, "Bomb " + c, BoardArt.BombName(c)!, 0);
            gp.selectedObjsBomb[c] = View(view, "Bomb Selected " + c, BoardArt.BombName(c, selected: true)!, 0);
            gp.spriteRenderersConverter[c] = View(view, "Converter " + c, BoardArt.ConverterName(c)!, 0);
            gp.selectedObjsConverter[c] = View(view, "Converter Selected " + c, BoardArt.ConverterName(c, selected: true)!, 0);
        }

        // Each array is indexed by the life number given to StoneName, starting at 0, so the
        // highest valid index is the family's life count minus one.
        gp.breackableA = Stones('a', BoardArt.StoneALives);
        gp.breackableC = Stones('c', BoardArt.StoneCLives);
        gp.breackableB = Stones('b', BoardArt.StoneBLives);
        gp.clay = Art.Art.Get(BoardArt.Clay);

        // Icons are stored one below their SkillType value: value 1 is at index 0, and value 0 has
        // no entry. Order 2 puts them over gems and stones, and the highlight at 3 goes over them.
        gp.skillIcons = new GameObject?[BoardArt.Icons.Length];
        for (int k = 0; k < BoardArt.Icons.Length; k++)
            gp.skillIcons[k] = View(view, "Icon " + (SkillType)(k + 1), BoardArt.Icons[k], 2).gameObject;

        gp.highlight = View(view, "Highlight", BoardArt.Highlight, 3).gameObject;

        // Kept outside the view so that a shaking piece does not stretch its link line.
        var lineObj = new GameObject("Line", obj.transform);
        lineObj.SetActive(false);
        var line = lineObj.AddComponent<SpriteRenderer>();
        line.sprite = Art.Art.Get(BoardArt.LinkLine);
        line.sortingLayer = GameScene.LineSorting;
        gp.line = lineObj;
        gp.lineLength = BoardArt.CellWidth;

        // With no continuous rate and no play on awake, nothing appears until the system is
        // played; it then emits a single burst of 8.
        var glow = new GameObject("Particle", obj.transform).AddComponent<ParticleSystem>();
        glow.playOnAwake = false;
        glow.loop = false;
        glow.duration = 0.4f;
        glow.rateOverTime = 0f;
        glow.bursts.Add(new ParticleBurst(0f, 8));
        glow.startLifetime = new FloatRange(0.3f, 0.5f);
        glow.startSpeed = new FloatRange(0.4f, 1.2f);
        glow.startSize = new FloatRange(0.08f, 0.16f);
        glow.alphaOverLifetimeEnd = 0f;
        glow.sprite = Art.Art.Get(BoardArt.Spark);
        glow.sortingLayer = GameScene.EffectSorting;
        gp.particle = glow;

        // Same one-shot setup as the glow, but spawned within a 0.3 circle and sorted one step
        // above it in the effect layer.
        var stars = new GameObject("Stars", obj.transform).AddComponent<ParticleSystem>();
        stars.playOnAwake = false;
        stars.loop = false;
        stars.duration = 0.5f;
        stars.rateOverTime = 0f;
        stars.bursts.Add(new ParticleBurst(0f, 5));
        stars.shape = ParticleShape.Circle;
        stars.shapeRadius = 0.3f;
        stars.startLifetime = new FloatRange(0.45f, 0.8f);
        stars.startSpeed = new FloatRange(0.2f, 0.7f);
        stars.startSize = new FloatRange(0.18f, 0.34f);
        stars.startRotation = new FloatRange(0f, 90f);
        stars.sizeOverLifetimeEnd = 0.3f;
        stars.alphaOverLifetimeEnd = 0f;
        stars.sprite = Art.Art.Get(BoardArt.StarSparkle);
        stars.sortingLayer = GameScene.EffectSorting;
        stars.sortingOrder = 1;
        gp.starsEffect = stars;

        GameScene.SetLayer(obj, GameScene.BoardLayer);
        return obj;
    }

    /// <summary>A burst of sparks, tinted by the cleared piece's colour when it is shown.</summary>
    public static GameObject Explosion(Transform parent, string name, int burst, FloatRange speed)
    {
        var obj = new GameObject(name, parent);
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        // The template is inactive, so the burst waits until a copy is activated. Sparks can live
        // 0.45 seconds, longer than the 0.2 duration, so removing a copy when the duration ends
        // would cut them off.
        ps.playOnAwake = true;
        ps.loop = false;
        ps.duration = 0.2f;
        ps.rateOverTime = 0f;
        ps.bursts.Add(new ParticleBurst(0f, burst));
        ps.startLifetime = new FloatRange(0.22f, 0.45f);
        ps.startSpeed = speed;
        ps.startSize = new FloatRange(0.14f, 0.3f);
        ps.startRotation = new FloatRange(0f, 360f);
        ps.gravity = 3f;
        ps.sizeOverLifetimeEnd = 0.35f;
        ps.alphaOverLifetimeEnd = 0f;
        // World space leaves sparks already emitted where they are if the object moves.
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.sprite = Art.Art.Get(BoardArt.Spark);
        ps.sortingLayer = GameScene.EffectSorting;
        ps.sortingOrder = 5;
        GameScene.SetLayer(obj, GameScene.BoardLayer);
        return obj;
    }

    /// <summary>
    /// Creates one hidden sprite child on the piece layer; a higher order draws in front of its
    /// siblings. The caller decides when it is shown.
    /// </summary>
    private static SpriteRenderer View(GameObject parent, string name, string sprite, int order)
    {
        var obj = new GameObject(name, parent.transform);
        obj.SetActive(false);
        var r = obj.AddComponent<SpriteRenderer>();
        r.sprite = Art.Art.Get(sprite);
        r.sortingLayer = GameScene.PieceSorting;
        r.sortingOrder = order;
        return r;
    }

    private static Sprite?[] Stones(char family, int lives)
    {
        var sprites = new Sprite?[lives];
        for (int life = 0; life < lives; life++) sprites[life] = Art.Art.Get(BoardArt.StoneName(family, life)!);
        return sprites;
    }

    /// <summary>
    /// The trigger starts Shake from any state, including Shake itself, so a second landing
    /// restarts the squash. Idle has no clip to restore the scale, which is why the curve has to
    /// finish at zero.
    /// </summary>
    private static AnimatorController BuildShake()
    {
        const float length = 0.3f;
        var clip = new AnimationClip("Shake", length, loop: false, pose: static (view, t) =>
        {
            // A squash that swings twice and dies out, ending exactly on the rest scale.
            float p = Math.Clamp(t / length, 0f, 1f);
            // Positive squash widens and flattens, negative does the reverse. At p = 0.25 it is 1
            // * 0.75 * 0.2 = 0.15, giving 1.15 wide and 0.85 high; at p = 0.75 it is -0.05, giving
            // 0.95 and 1.05.
            float squash = MathF.Sin(p * MathF.PI * 2f) * (1f - p) * 0.2f;
            view.transform.localScale = new Vector3(GameScene.PieceScale * (1f + squash), GameScene.PieceScale * (1f - squash), 1f);
        });
        var controller = new AnimatorController("Piece");
        controller.AddState("Idle", null);
        controller.AddState("Shake", clip);
        controller.AddTrigger(GamePiece.ShakeTrigger);
        controller.AddAnyStateTransition("Shake").OnTrigger(GamePiece.ShakeTrigger).AllowToSelf();
        controller.AddTransition("Shake", "Idle").AtExitTime(1f);
        return controller;
    }
}
