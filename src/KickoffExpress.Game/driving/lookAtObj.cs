using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Scenes;

namespace KickoffExpress.Game.Driving;

/// <summary>Faces the object tagged <see cref="tag"/>; keeps looking for it until one exists.</summary>
public sealed class lookAtObj : Component
{
    public string tag = "Player";
    public SceneObject? Target;

    protected override void Start() => Target = Owner.Scene.FindWithTag(tag);

    protected override void Update()
    {
        if (Target == null || Target.IsDestroyed)
        {
            // An object created later (or a replacement of a destroyed one) is picked up here.
            Target = Owner.Scene.FindWithTag(tag);
            return;
        }
        Owner.LookAt(Target.Position);
    }
}
