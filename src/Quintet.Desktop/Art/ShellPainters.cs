/*
 * Ties sprite names to drawing methods spread over several art classes, so code holding the map
 * can paint by name alone. Nothing is drawn during registration; each entry is a delegate that
 * runs when invoked with a canvas, width and height.
 */
using SkiaSharp;
using Names = Quintet.Game.Art.ShellArt;

namespace Quintet.Desktop.Art;

/// <summary>The paint function of every shell sprite name (<see cref="Names"/>), added to <see cref="ArtPainter.Painters"/>.</summary>
internal static class ShellPainters
{
    /// <summary>
    /// Entries are set through the indexer, so a name already in the map is overwritten rather than
    /// throwing, and the last registration wins.
    /// </summary>
    public static void Register(Dictionary<string, Action<SKCanvas, int, int>> map)
    {
        map[Names.CurrencyDiamonds] = CurrencyArt.Diamonds;
        map[Names.CurrencyGolds] = CurrencyArt.Golds;
        map[Names.CurrencyKeys] = CurrencyArt.Keys;
        map[Names.CurrencyStones] = CurrencyArt.Stones;
        map[Names.CurrencyLeafs] = CurrencyArt.Leafs;
        map[Names.CurrencyEnergy] = CurrencyArt.Energy;

        map[Names.RoundButton] = ShellIconArt.RoundButton;
        // The glyph painters scale by width alone: at w = 256 the scale is 2, putting the centre
        // 128 px across, so the height should match the width.
        map[Names.IconPause] = ShellIconArt.Pause;
        map[Names.IconPlay] = ShellIconArt.Play;
        map[Names.IconReplay] = ShellIconArt.Replay;
        map[Names.IconHome] = ShellIconArt.Home;
        // The on/off painters take a fourth argument, so a lambda fixes it to fit the map's
        // three-parameter delegate.
        map[Names.IconSoundOn] = (canvas, w, h) => ShellIconArt.Sound(canvas, w, h, on: true);
        map[Names.IconSoundOff] = (canvas, w, h) => ShellIconArt.Sound(canvas, w, h, on: false);
        map[Names.IconMusicOn] = (canvas, w, h) => ShellIconArt.Music(canvas, w, h, on: true);
        map[Names.IconMusicOff] = (canvas, w, h) => ShellIconArt.Music(canvas, w, h, on: false);
        map[Names.IconClose] = ShellIconArt.Close;

        map[Names.StarEmpty] = ShellPanelArt.StarEmpty;
        map[Names.StreakOn] = (canvas, w, h) => ShellPanelArt.Streak(canvas, w, h, lit: true);
        map[Names.StreakOff] = (canvas, w, h) => ShellPanelArt.Streak(canvas, w, h, lit: false);
        map[Names.Ribbon] = ShellPanelArt.Ribbon;
        map[Names.Rays] = ShellPanelArt.Rays;
        map[Names.Plate] = ShellPanelArt.Plate;

        map[Names.Curtain] = LoadingArt.Curtain;
        map[Names.LogoEmblem] = LoadingArt.LogoEmblem;
        map[Names.Glint] = LoadingArt.Glint;
    }
}
