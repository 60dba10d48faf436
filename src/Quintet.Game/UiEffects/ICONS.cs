using Quintet.Engine;

namespace Quintet.Game;

/// <summary>One pool of flying icons of a currency, owned by a <see cref="SimpleTween"/>.</summary>
[Serializable]
public sealed class ICONS
{
    public Currency kind;
    /// <summary>An icon is in flight exactly while it is shown.</summary>
    public List<Image> icons = new();
}
