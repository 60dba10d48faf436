using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// Points at the picture of a particle dot's template: the object's own image, or a child's when the
/// picture should spin without turning the dot's path.
/// </summary>
public sealed class UiImage : Component
{
    private Image? image;

    public Image? Image
    {
        get => image;
        set => image = value;
    }
}
