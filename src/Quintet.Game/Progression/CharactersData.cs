using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// The hero roster of a scene: <see cref="data"/> holds the five records with record i having id i,
/// since callers index it by hero id. The scene builder fills it (usually from <see cref="HeroRecords.LoadAll"/>)
/// before the build ends; a scene without this component has no roster.
/// </summary>
public sealed class CharactersData : Component
{
    public static CharactersData? instance;

    public CharacterStats[] data = Array.Empty<CharacterStats>();

    /// <summary>The roster of the current scene; empty when the scene has none.</summary>
    public static CharacterStats[] Data => instance?.data ?? Array.Empty<CharacterStats>();

    protected override void Awake() => instance = this;
}
