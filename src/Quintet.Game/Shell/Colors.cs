namespace Quintet.Game;

/// <summary>The colours a tutorial text fragment may take; <see cref="TextArt.ColorCode"/> writes each one.</summary>
public enum Colors
{
    darkgrey = 0,
    black = 1,
    blue = 2,
    brown = 3,
    cyan = 4,
    darkblue = 5,
    green = 6,
    grey = 7,
    lightblu = 8,
    lime = 9,
    magenta = 10,
    maroon = 11,
    navy = 12,
    olive = 13,
    orange = 14,
    purple = 15,
    red = 16,
    silver = 17,
    teal = 18,
    white = 19,
    yellow = 20,
    darkYellow = 21,
}
