using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Navigation;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Content.Animals;

namespace Wildscope.Game.Animals;

/// <summary>
/// A soft dark patch on the ground under an animal, which sets it on the ground instead of floating
/// over it. The patches of every animal in the scene are drawn together by <see cref="Blob_Shadows"/>
/// in one draw; this component only says how big the patch is.
/// </summary>
public sealed class Blob_Shadow : Component
{
    /// <summary>Half the patch's size across the body and along it, in units.</summary>
    public float halfWidth = 0.4f;
    public float halfLength = 0.8f;
    /// <summary>How dark the middle of the patch is, 0 to 1.</summary>
    public float darkness = 0.55f;

    protected override void OnStart() => Blob_Shadows.Of(Runtime).Add(this);

    protected override void OnDestroy() => Runtime.GetService<Blob_Shadows>()?.Remove(this);
}

/// <summary>
/// Every animal's ground patch as one mesh, rebuilt after the animals have moved each frame: a fan of
/// triangles per animal, dark in the middle and clear at the rim, each point laid on the ground.
/// A bird high in the air casts none; one coming down fades in. Without a window nothing draws the
/// patches: there the mesh is laid when something looks at it.
/// </summary>
public sealed class Blob_Shadows : Component
{
    public const int RimPoints = 10;
    /// <summary>Height over the ground at which a patch has faded out, units.</summary>
    public const float FadeHeight = 3f;
    /// <summary>How far over the ground the patch lies, so that it never sinks into it.</summary>
    public const float Lift = 0.07f;

    private readonly List<Blob_Shadow> _casters = new();
    private readonly MeshData _mesh = new() { Name = "Blob_Shadows", OnlyShapeChanges = true };
    private int _capacity;

    private bool _waiting;

    public int Count { get { Refresh(); return _casters.Count; } }
    public MeshData Mesh { get { Refresh(); return _mesh; } }

    /// <summary>The scene's batch, made on first use.</summary>
    public static Blob_Shadows Of(Runtime rt)
    {
        var found = rt.GetService<Blob_Shadows>();
        if (found != null && found.Exists()) return found;
        var obj = rt.CreateObject("Blob_Shadows");
        obj.Layer = AnimalLayers.Animal;
        var batch = obj.AddComponent<Blob_Shadows>();
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = batch._mesh;
            r.Material = new Material(MaterialKind.Unlit, Vector4.One, "Blob_Shadows") { Transparent = true, DoubleSided = true };
        });
        rt.SetSceneService(batch);
        return batch;
    }

    public void Add(Blob_Shadow caster)
    {
        if (!_casters.Contains(caster)) _casters.Add(caster);
    }

    public void Remove(Blob_Shadow caster) => _casters.Remove(caster);

    protected override void OnDestroy() => Runtime.RemoveService(this);

    protected override void OnLateUpdate()
    {
        if (Runtime.IsHeadless) _waiting = true;
        else Lay();
    }

    /// <summary>Lays the patches of the last frame now, if they wait.</summary>
    public void Refresh()
    {
        if (_waiting) Lay();
    }

    private void Lay()
    {
        _waiting = false;
        _casters.RemoveAll(c => !c.Exists());
        if (_casters.Count > _capacity) Grow(Math.Max(_casters.Count, _capacity * 2));
        var ground = Runtime.GetService<INavigationGround>();
        var pos = _mesh.Positions;
        int per = RimPoints + 1;
        for (int k = 0; k < _capacity; k++)
        {
            int v = k * per;
            var caster = k < _casters.Count ? _casters[k] : null;
            float strength = 0f;
            Vector3 at = Vector3.Zero, along = Vector3.UnitZ, across = Vector3.UnitX;
            if (caster != null && caster.IsActiveAndEnabled)
            {
                var o = caster.SceneObject;
                at = o.Position;
                float groundY = ground?.HeightAt(at.X, at.Z) ?? at.Y;
                float over = at.Y - groundY;
                strength = Math.Clamp(1f - over / FadeHeight, 0f, 1f);
                var f = o.Forward;
                var level = new Vector3(f.X, 0f, f.Z);
                along = level.LengthSquared() > 1e-6f ? Vector3.Normalize(level) : Vector3.UnitZ;
                across = new Vector3(along.Z, 0f, -along.X);
                float grow = 1f + Math.Clamp(over, 0f, FadeHeight) * 0.15f;
                along *= caster.halfLength * grow;
                across *= caster.halfWidth * grow;
                at.Y = groundY;
            }
            if (strength <= 0f)
            {
                // an unused patch: every point in one place draws nothing
                for (int i = 0; i < per; i++) Put(pos, v + i, at);
                continue;
            }
            Put(pos, v, Lifted(ground, at));
            for (int i = 0; i < RimPoints; i++)
            {
                float a = i * MathF.Tau / RimPoints;
                var p = at + along * MathF.Cos(a) + across * MathF.Sin(a);
                Put(pos, v + 1 + i, Lifted(ground, p));
            }
            // the middle point carries the darkness; a patch fading out (a bird rising) lightens it
            float dark = caster!.darkness * strength;
            var c = _mesh.Colors;
            if (MathF.Abs(c[v].W - dark) > 0.01f) { c[v] = c[v] with { W = dark }; _coloursChanged = true; }
        }
        // patches laid as they were (a stopped game, casters standing) leave the mesh as it is
        if (!_shapeChanged && !_coloursChanged) return;
        if (_coloursChanged) { _mesh.OnlyShapeChanges = false; _coloursChanged = false; }
        else _mesh.OnlyShapeChanges = true;
        _shapeChanged = false;
        _mesh.MarkChanged();
    }

    private bool _coloursChanged, _shapeChanged;

    private void Put(Vector3[] positions, int index, Vector3 p)
    {
        if (positions[index] == p) return;
        positions[index] = p;
        _shapeChanged = true;
    }

    private static Vector3 Lifted(INavigationGround? ground, Vector3 p)
    {
        float y = ground?.HeightAt(p.X, p.Z) ?? p.Y;
        return new Vector3(p.X, y + Lift, p.Z);
    }

    private void Grow(int capacity)
    {
        int per = RimPoints + 1;
        var pos = new Vector3[capacity * per];
        var nor = new Vector3[pos.Length];
        var col = new Vector4[pos.Length];
        var idx = new int[capacity * RimPoints * 3];
        var shade = new Vector4(0.02f, 0.025f, 0.04f, 0f);
        for (int k = 0; k < capacity; k++)
        {
            int v = k * per;
            for (int i = 0; i < per; i++) { nor[v + i] = Vector3.UnitY; col[v + i] = shade; }
            col[v] = shade with { W = 0.42f };
            for (int i = 0; i < RimPoints; i++)
            {
                int t = (k * RimPoints + i) * 3;
                idx[t] = v;
                idx[t + 1] = v + 1 + (i + 1) % RimPoints;
                idx[t + 2] = v + 1 + i;
            }
        }
        _mesh.Positions = pos;
        _mesh.Normals = nor;
        _mesh.Colors = col;
        _mesh.Indices = idx;
        _capacity = capacity;
        _coloursChanged = true;
    }
}
