using Wildscope.Engine.Core;
using Wildscope.Game.Animals;

namespace Wildscope.Game.Shooting;

/// <summary>
/// Protected animals (a farm's sheep, a shepherd's dog): the animal's object and every one of its
/// colliders tagged as an animal carry "Innocent" instead, so the aim knows them and shooting
/// one ends the mission. The lungs and the heart keep their zone tags.
/// </summary>
public static class Civilian
{
    /// <summary>Marks an animal (its template or a placed copy) as protected.</summary>
    public static void Protect(SceneObject animalRoot)
    {
        foreach (var o in animalRoot.SelfAndDescendants())
            if (o.Tag is Enemy_AI.EnemyTag or Enemy_AI.BossTag) o.Tag = Player_Scoping.InnocentTag;
    }

    public static bool IsProtected(Enemy_AI animal) => animal.Tag == Player_Scoping.InnocentTag;
}
