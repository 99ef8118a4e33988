using Wildscope.Engine.Core;

namespace Wildscope.Game.Animals;

/// <summary>On an animal's hit object: the body the bullet camera stares at in its last metres.</summary>
public sealed class Enemy_Script : Component
{
    public SceneObject? attachableBody;
}
