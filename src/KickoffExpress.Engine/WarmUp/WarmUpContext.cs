using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Scenes;

namespace KickoffExpress.Engine.WarmUp;

/// <summary>What a warm-up is given: the scene it is for and the stage, and a count of what was made ahead.</summary>
public sealed class WarmUpContext
{
    internal WarmUpContext(Scene scene, WarmUpStage stage)
    {
        Scene = scene;
        Stage = stage;
    }

    public Scene Scene { get; }
    public Runtime Runtime => Scene.Runtime;
    public WarmUpStage Stage { get; }
    /// <summary>Objects made ahead in this warm-up (pools report theirs; others may add).</summary>
    public int ObjectsMade { get; private set; }

    public void CountMade(int objects) { if (objects > 0) ObjectsMade += objects; }
}
