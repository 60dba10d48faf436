using Quintet.Engine;

namespace Quintet.Desktop.Bench;

/// <summary>The idle bench's stand-in for a bot on a scene it has no bot for: it never touches anything.</summary>
public sealed class StillBot : IBenchBot
{
    private readonly string scene;

    public StillBot(string scene) => this.scene = scene;

    public BotPointer Next(Runtime runtime) => new(new System.Numerics.Vector2(-100, -100), false);
    public bool Playing => true;
    public int FramesSinceProgress => 0;
    public string Status => "left alone";
    public string Subject => $"scene \"{scene}\" left alone";
    public void Mark() { }
    public string WorkSinceMark() => "nothing";
    public string WorkInAll() => "nothing";
}
