using System.Numerics;

namespace Quintet.Game.Art;

/// <summary>
/// The sprite names of the game's shell: balance icons, the round buttons and their glyphs, the
/// victory panel's stars, streak badges, ribbon and rays, the loading curtain with its emblem and
/// bar glint, and the small number plate. Shared by the screens and the host that paints them.
/// </summary>
/// <remarks>
/// Everything is 100 px per world unit.
/// <para>A glyph goes on <see cref="RoundButton"/> at the same point and scale 1: the button's face
/// sits <see cref="FaceLift"/> px above the middle of its sprite (the lip shows below it) and every
/// glyph is painted lifted by the same amount, so the two line up. The button face is a pale warm
/// white so a renderer colour tints it; the glyphs are white and stay white.</para>
/// <para><see cref="Ribbon"/> and <see cref="Plate"/> are nine-slice: their ends and rounded
/// corners lie inside the borders and their middles are plain, so they stretch to any width.</para>
/// <para><see cref="Rays"/>, <see cref="Glint"/> and the emblem's glow fade to nothing before the
/// sprite's edge; <see cref="Curtain"/> is opaque everywhere and covers the screen at scale 2.</para>
/// </remarks>
public static class ShellArt
{
    // ----- balances -----

    public const string CurrencyDiamonds = "currency_diamonds";
    public const string CurrencyGolds = "currency_golds";
    public const string CurrencyKeys = "currency_keys";
    public const string CurrencyStones = "currency_stones";
    public const string CurrencyLeafs = "currency_leafs";
    public const string CurrencyEnergy = "currency_energy";

    /// <summary>The icon of every balance, in the balances' order.</summary>
    public static readonly string[] CurrencyIcons = { CurrencyDiamonds, CurrencyGolds, CurrencyKeys, CurrencyStones, CurrencyLeafs, CurrencyEnergy };

    /// <summary>The icon of a balance; a value outside the enum gets the missing checker's name.</summary>
    public static string CurrencyIcon(Currency c) => c switch
    {
        Currency.DIAMONDS => CurrencyDiamonds,
        Currency.GOLDS => CurrencyGolds,
        Currency.KEYS => CurrencyKeys,
        Currency.STONES => CurrencyStones,
        Currency.LEAFS => CurrencyLeafs,
        Currency.ENERGY => CurrencyEnergy,
        _ => ArtCatalog.Missing,
    };

    // ----- round buttons -----

    public const string RoundButton = "round_button";
    public const string IconPause = "icon_pause";
    public const string IconPlay = "icon_play";
    public const string IconReplay = "icon_replay";
    public const string IconHome = "icon_home";
    public const string IconSoundOn = "icon_sound_on";
    public const string IconSoundOff = "icon_sound_off";
    public const string IconMusicOn = "icon_music_on";
    public const string IconMusicOff = "icon_music_off";
    public const string IconClose = "icon_close";

    public static readonly string[] Glyphs = { IconPause, IconPlay, IconReplay, IconHome, IconSoundOn, IconSoundOff, IconMusicOn, IconMusicOff, IconClose };

    /// <summary>How far above its sprite's middle the button's face (and so every glyph) is centred, in pixels.</summary>
    public const int FaceLift = 6;

    // ----- victory panel -----

    /// <summary>A dim, sunken slot the size and shape of <see cref="ArtCatalog.Star"/>: a star not earned.</summary>
    public const string StarEmpty = "star_empty";
    /// <summary>The win-streak steps: a lit flame badge and a dim one.</summary>
    public const string StreakOn = "streak_on";
    public const string StreakOff = "streak_off";
    /// <summary>The title banner, nine-slice; its tails lie inside the left and right borders.</summary>
    public const string Ribbon = "ribbon";
    /// <summary>Soft sun rays round the middle, white-gold for tinting, fading to nothing at the rim.</summary>
    public const string Rays = "rays";

    // ----- loading -----

    /// <summary>The loading curtain's full-screen art at half the virtual screen's pixels.</summary>
    public const string Curtain = "curtain";
    /// <summary>Five gems in a ring with a glow; the game's name is text, written by the screen.</summary>
    public const string LogoEmblem = "logo_emblem";
    /// <summary>A soft white oval that slides along the loading bar.</summary>
    public const string Glint = "glint";

    /// <summary>A dark see-through rounded plate behind a number, nine-slice.</summary>
    public const string Plate = "plate";

    public const int RibbonWidth = 640, RibbonHeight = 170;
    /// <summary>The ribbon's nine-slice borders (left, bottom, right, top): the tails, the rims and the shadow.</summary>
    public static readonly Vector4 RibbonBorder = new(150, 54, 150, 44);
    public const int PlateWidth = 320, PlateHeight = 96;
    /// <summary>The plate's nine-slice borders: its rounded corners on every side.</summary>
    public static readonly Vector4 PlateBorder = new(44, 44, 44, 44);

    /// <summary>The catalogue entries of every name above.</summary>
    internal static IEnumerable<ArtEntry> Entries()
    {
        foreach (var icon in CurrencyIcons) yield return new ArtEntry(icon, 128, 128);
        yield return new ArtEntry(RoundButton, 160, 160);
        foreach (var glyph in Glyphs) yield return new ArtEntry(glyph, 128, 128);
        yield return new ArtEntry(StarEmpty, 128, 128);
        yield return new ArtEntry(StreakOn, 96, 96);
        yield return new ArtEntry(StreakOff, 96, 96);
        yield return new ArtEntry(Ribbon, RibbonWidth, RibbonHeight, border: RibbonBorder);
        yield return new ArtEntry(Rays, 512, 512);
        yield return new ArtEntry(Curtain, 540, 960);
        yield return new ArtEntry(LogoEmblem, 512, 512);
        yield return new ArtEntry(Glint, 96, 72);
        yield return new ArtEntry(Plate, PlateWidth, PlateHeight, border: PlateBorder);
    }
}
