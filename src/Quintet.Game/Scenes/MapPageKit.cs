using System.Numerics;
using Quintet.Engine;
using Quintet.Game.Art;
using Color = Quintet.Engine.Color;
using Text = Quintet.Engine.Text;
using static Quintet.Game.Scenes.SceneKit;

namespace Quintet.Game.Scenes;

/// <summary>
/// The building blocks of the map's bars and pages: labels, buttons, cards and shades in the look of
/// the game's other screens. Positions are in the parent's space; the map's page objects are
/// full-screen with their pivot at the screen's centre, so <see cref="At"/> turns a screen point
/// (y up from the bottom edge) into a point on a page.
/// </summary>
public static class MapPageKit
{
    public static readonly Color Ink = Hex("#4A2C5E");
    public static readonly Color SoftInk = Hex("#7A5C8E");
    public static readonly Color Cream = Hex("#FFF8E8");
    public static readonly Color ButtonRim = Hex("#9A3E05");
    public static readonly Color Night = Hex("#1E1236");

    /// <summary>A screen point as a point on a full-screen page.</summary>
    public static Vector2 At(float screenX, float screenY) =>
        new(screenX - MapSceneContext.ScreenWidth / 2f, screenY - MapSceneContext.ScreenHeight / 2f);

    public static Text Label(Transform parent, string name, float x, float y, float width, float height, int size, Color color,
        string text = "", bool bold = false, TextAnchor align = TextAnchor.MiddleCenter, float outline = 0f, Color? outlineColor = null)
    {
        var label = Ui<Text>(name, parent, x, y, width, height);
        label.text = text;
        label.fontSize = size;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.color = color;
        label.alignment = align;
        label.raycastTarget = false;
        if (outline > 0f)
        {
            label.outlineWidth = outline;
            label.outlineColor = outlineColor ?? Night.WithAlpha(0.8f);
        }
        return label;
    }

    public static Image Picture(Transform parent, string name, string sprite, float x, float y, float width, float height, bool catchesPointer = false)
    {
        var image = Ui<Image>(name, parent, x, y, width, height);
        image.sprite = Art.Art.Get(sprite);
        image.preserveAspect = true;
        image.raycastTarget = catchesPointer;
        return image;
    }

    /// <summary>A nine-slice image; <paramref name="catchesPointer"/> keeps taps from reaching what lies under it.</summary>
    public static Image Sliced(Transform parent, string name, string sprite, float x, float y, float width, float height, bool catchesPointer = true)
    {
        var image = Ui<Image>(name, parent, x, y, width, height);
        image.sprite = Art.Art.Get(sprite);
        image.type = ImageType.Sliced;
        image.raycastTarget = catchesPointer;
        return image;
    }

    /// <summary>The orange pill button with a white, rimmed label.</summary>
    public static Button TextButton(Transform parent, string name, float x, float y, float width, float height, string text, int size = 56, Color? tint = null)
    {
        var image = Sliced(parent, name, ArtCatalog.Button, x, y, width, height);
        if (tint is { } t) image.color = t;
        var button = image.gameObject.AddComponent<Button>();
        Label(image.transform, "Label", 0f, height * 0.05f, width - 40f, height * 0.75f, size, Color.white, text, bold: true, outline: 4f, outlineColor: ButtonRim);
        return button;
    }

    /// <summary>The round button with a white glyph on its face.</summary>
    public static Button RoundButton(Transform parent, string name, float x, float y, float size, string glyph, Color tint, out Image glyphImage)
    {
        var image = Ui<Image>(name, parent, x, y, size, size);
        image.sprite = Art.Art.Get(ShellArt.RoundButton);
        image.color = tint;
        glyphImage = Picture(image.transform, "Glyph", glyph, 0f, 0f, size * 0.8f, size * 0.8f);
        return image.gameObject.AddComponent<Button>();
    }

    /// <summary>A dark see-through layer over the whole screen that takes every tap under a pop-up.</summary>
    public static Image Shade(Transform parent, string name, float alpha = 0.72f)
    {
        var shade = Ui<Image>(name, parent, 0f, 0f, MapSceneContext.ScreenWidth, MapSceneContext.ScreenHeight);
        shade.color = new Color(0.07f, 0.03f, 0.15f, alpha);
        return shade;
    }

    /// <summary>The cream card of the pop-ups.</summary>
    public static Image Card(Transform parent, string name, float x, float y, float width, float height) =>
        Sliced(parent, name, ArtCatalog.Panel, x, y, width, height);

    /// <summary>The red title ribbon with its text.</summary>
    public static Image Ribbon(Transform parent, string name, float x, float y, float width, string text, out Text label)
    {
        var ribbon = Sliced(parent, name, ShellArt.Ribbon, x, y, width, 150f, catchesPointer: false);
        label = Label(ribbon.transform, "Title", 0f, 18f, width - 300f, 80f, 56, Color.white, text, bold: true, outline: 4f, outlineColor: Hex("#5E0818"));
        return ribbon;
    }

    /// <summary>
    /// Makes <paramref name="holder"/> shake on the "Warning" trigger: its content (a child at its centre)
    /// is what moves, so the holder's own place stays put for the layout.
    /// </summary>
    public static Animator Shaker(GameObject holder, Transform content)
    {
        var rig = holder.AddComponent<UiPoseRig>();
        rig.content = content;
        rig.contentRest = content.localPosition;
        var animator = holder.AddComponent<Animator>();
        animator.controller = BattleUiClips.Warning;
        return animator;
    }

    /// <summary>
    /// The first shown component of kind <typeparamref name="T"/> on the object at a path of names
    /// ("Offer 1/Price": an object "Price" whose parent is "Offer 1"), or null. For debug taps and tests.
    /// </summary>
    public static T? FindShownAt<T>(Runtime runtime, string path) where T : Component
    {
        var names = path.Split('/');
        foreach (var c in runtime.FindObjectsOfType<T>())
        {
            var t = c.transform;
            int i = names.Length - 1;
            for (; i >= 0 && t != null && t.gameObject.name == names[i]; i--) t = t.Parent;
            if (i < 0) return c;
        }
        return null;
    }
}
