namespace Quintet.Game;

/// <summary>
/// The effect catalogue. The numbers are stored in scene data: append new kinds, never renumber.
/// The host's clip for a kind carries the kind's name.
/// </summary>
public enum SoundKind
{
    release = 0,
    select = 1,
    deselect = 2,
    snap = 3,
    arrow = 4,
    magic = 5,
    close = 6,
    open = 7,
    star = 8,
    unlock = 9,
    boxDrop = 10,
    boxOpen = 11,
    popup = 12,
    accept = 13,
    swish = 14,
    start = 15,
    collect = 16,
    collectible = 17,
    quest = 18,
}
