using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Game.Animals;

namespace Wildscope.Game.Mission;

/// <summary>
/// The live animals of the mission. Every animal joins on its first frame and leaves when it dies
/// or gets away. An animal struck down by the player's shot whose kill has not been counted yet
/// (the bullet touched it before the kill is shown) is "dying": it is neither alive nor escaped.
/// </summary>
public sealed class AnimalRegister
{
    private readonly List<Enemy_AI> _animals = new();
    private readonly HashSet<Enemy_AI> _dying = new();

    /// <summary>The registered animals in the order they joined (a copy, safe to walk while animals leave).</summary>
    public Enemy_AI[] Snapshot() => _animals.ToArray();
    public IReadOnlyList<Enemy_AI> All => _animals;
    public int Count => _animals.Count;

    public void Register(Enemy_AI animal)
    {
        if (!_animals.Contains(animal)) _animals.Add(animal);
    }

    /// <summary>The animal has left the field: dead with its kill counted, escaped, or destroyed.</summary>
    public void Leave(Enemy_AI animal)
    {
        _animals.Remove(animal);
        _dying.Remove(animal);
    }

    /// <summary>The player's shot has killed the animal; its kill is counted a moment later.</summary>
    public void MarkDying(Enemy_AI animal)
    {
        _animals.Remove(animal);
        if (animal.Exists()) _dying.Add(animal);
    }

    /// <summary>The dying animal's kill was counted (or it is gone).</summary>
    public void KillCounted(Enemy_AI animal) => _dying.Remove(animal);

    /// <summary>Animals killed by the player whose kill is still to be counted.</summary>
    public int DyingCount
    {
        get
        {
            _dying.RemoveWhere(a => !a.Exists());
            return _dying.Count;
        }
    }

    public bool Contains(Enemy_AI animal) => _animals.Contains(animal);

    /// <summary>Registered animals that exist and are not dead.</summary>
    public int AliveCount
    {
        get
        {
            int n = 0;
            foreach (var a in _animals) if (a.Exists() && !a.isDead) n++;
            return n;
        }
    }

    public IEnumerable<Enemy_AI> Living()
    {
        foreach (var a in _animals.ToArray())
            if (a.Exists() && !a.isDead) yield return a;
    }

    /// <summary>Empties the register (a new population, or a charging animal that ended the mission).</summary>
    public void Clear()
    {
        _animals.Clear();
        _dying.Clear();
    }

    /// <summary>Living animals closer to <paramref name="point"/> than <paramref name="distance"/>;
    /// with <paramref name="facingOnly"/>, only those facing the point on nearly the same height.</summary>
    public List<Enemy_AI> Near(Vector3 point, float distance, bool facingOnly)
    {
        var found = new List<Enemy_AI>();
        foreach (var e in Living())
        {
            var o = e.SceneObject;
            if (Vector3.Distance(o.Position, point) >= distance) continue;
            if (facingOnly)
            {
                if (o.InverseTransformPoint(point).Z <= 0f) continue;
                if (MathF.Abs(o.Position.Y - point.Y) >= 0.5f) continue;
            }
            found.Add(e);
        }
        return found;
    }
}
