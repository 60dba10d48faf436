using Quintet.Engine;

namespace Quintet.Game;

/// <summary>The templates, parents and cameras the board makes its objects from; all scene data.</summary>
[Serializable]
public sealed class Samples
{
    /// <summary>Template of every cell object; carries a <see cref="Tile"/>. Kept hidden.</summary>
    public GameObject? tileSample;
    /// <summary>Parent of all cell objects.</summary>
    public Transform? tileRoot;
    /// <summary>Parent of the short-lived explosion effects.</summary>
    public Transform? garbage;
    /// <summary>Shown where a chain piece is cleared.</summary>
    public GameObject? explodeEffect;
    /// <summary>Shown where a piece in a bomb's area is cleared.</summary>
    public GameObject? explodeEffectSkills;
    /// <summary>Template of a flying icon; carries a <see cref="TweensUi"/>. Kept hidden.</summary>
    public GameObject? tweenUiSample;
    public Transform? tweenUiRoot;
    /// <summary>The battle camera: flights aim at points of its world.</summary>
    public Camera? backCamera;
    /// <summary>The board camera: flights start from points of its world.</summary>
    public Camera? itemCamera;
}
