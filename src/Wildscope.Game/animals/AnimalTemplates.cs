using System.Collections.Concurrent;
using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Navigation;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Content.Animals;
using Wildscope.Game.Content.Audio;

namespace Wildscope.Game.Animals;

/// <summary>
/// The object template of each animal kind, assembled from its model:
/// <code>
/// Kind (root)        navigation agent; a bird: its flight, and the template stored hidden
///   Animal           tag "Enemy", layer 14: Enemy_AI, navigation wrapper, controller, sounds, Enemy_Script
///     Mesh           the skinned body
///     Belly, Head... hit zones following the skeleton's joints ("Enemy" on layer 14, "Lung"/"Heart" on 15);
///                    they partition the body, so a ray meets the zone where it enters the animal
///     Chest          the aim's body collider inside the lung and heart zones (layer 14, "Enemy")
///     Lungs, Heart   organ markers, shown only in infrared (layer 16)
///     Rag_...        the ragdoll's bodies, for the kinds without a death animation (layer 17)
///     CinematicPoint where the start view looks at the animal from
/// </code>
/// </summary>
public static class AnimalTemplates
{
    private static readonly ConcurrentDictionary<(AnimalTypes, int), Lazy<AnimalModel>> Models = new();

    /// <summary>The model of a kind, built once and shared (treat it as read-only).</summary>
    public static AnimalModel Model(AnimalTypes kind, int seed = 0) =>
        Models.GetOrAdd((kind, seed), k => new Lazy<AnimalModel>(() => AnimalModelFactory.Create(k.Item1, k.Item2))).Value;

    /// <summary>A new template of the kind; <paramref name="forMenu"/> makes a decorative menu animal.</summary>
    public static SceneObject Create(AnimalTypes kind, int seed = 0, bool forMenu = false)
    {
        var model = Model(kind, seed);
        bool flies = model.IsFlyingBird;
        // a menu animal is only looked at: no colliders, ragdoll or body for the physics to build
        bool physical = !forMenu;
        var ch = model.Characteristics;

        var root = SceneObject.CreateTemplate(kind.ToString());
        var animal = Child(root, "Animal", Enemy_AI.EnemyTag, AnimalLayers.Animal);
        animal.AddComponent<Blob_Shadow>(s =>
        {
            s.halfWidth = Math.Clamp(model.Rig.HalfWidth * 1.6f, 0.12f, 1.4f);
            s.halfLength = Math.Clamp(model.Rig.BodyLength * 0.75f, 0.15f, 2.2f);
        });

        NavigationAgent? nav = null;
        MovingBird? bird = null;
        if (flies)
        {
            bird = root.AddComponent<MovingBird>(b => { b.horizontalSpeed = 0.3f; b.amplitude = 0.6f; });
            // the waves place a bird hidden and show it at its start point
            root.SetActive(false);
        }
        else
        {
            float radius = Math.Clamp(model.Rig.HalfWidth, 0.2f, 0.8f);
            nav = root.AddComponent<NavigationAgent>(a =>
            {
                a.Speed = ch.WalkSpeed;
                a.Acceleration = 8f;
                a.Radius = radius;
            });
        }

        var controller = animal.AddComponent<AnimationController>(c =>
        {
            c.Skeleton = model.Skeleton;
            c.Definition = model.Controller;
        });

        var meshObj = Child(animal, "Mesh", Enemy_AI.EnemyTag, AnimalLayers.Animal);
        var look = new Material(MaterialKind.Lit, Vector4.One, kind + "_Coat");
        var mesh = meshObj.AddComponent<SkinnedMeshRenderer>(r =>
        {
            r.Mesh = model.Mesh;
            r.Lods = model.Lods;
            r.LodDistances = AnimalModel.LodDistances.ToArray();
            r.Material = look;
            r.Pose = controller;
        });

        // hit zones
        var zones = new Dictionary<string, SceneObject>();
        foreach (var z in model.Zones)
        {
            bool organ = z.Tag is ZoneTags.Lung or ZoneTags.Heart;
            var o = Child(animal, z.Name, z.Tag, organ ? AnimalLayers.HitZone : AnimalLayers.Animal);
            if (physical) AddShape(o, z);
            controller.BindToJoint(z.Joint, o, AnimalModel.ZoneOffset(z));
            zones[z.Name] = o;
        }
        var bodyColliders = model.BodyColliders.Where(zones.ContainsKey).Select(n => zones[n]).ToList();
        // the chest holds only lung and heart zones, which the aim does not see: a body collider
        // a little inside them lets the aim find the animal there and the hit-zone ray the organ
        if (ChestBody(model) is { } chestBody)
        {
            var o = Child(animal, chestBody.Name, Enemy_AI.EnemyTag, AnimalLayers.Animal);
            if (physical) AddShape(o, chestBody);
            controller.BindToJoint(chestBody.Joint, o, AnimalModel.ZoneOffset(chestBody));
            bodyColliders.Insert(Math.Min(2, bodyColliders.Count), o);
        }

        // organ markers for the infrared look
        var lungs = Child(animal, "Lungs", "Untagged", AnimalLayers.Infrared);
        var heart = Child(animal, "Heart", "Untagged", AnimalLayers.Infrared);
        var glow = new Material(MaterialKind.Unlit, Vector4.One, "Organ") { Transparent = true, OnTop = true, Fog = false };
        foreach (var m in model.OrganMarkers)
        {
            var holder = m.Name == ZoneTags.Heart ? heart : lungs;
            var marker = Child(holder, m.Name + "_Marker", "Untagged", AnimalLayers.Infrared);
            marker.AddComponent<MeshRenderer>(r => { r.Mesh = AnimalModel.BuildMarkerMesh(m); r.Material = glow; });
            controller.BindToJoint(m.Joint, marker, Matrix4x4.CreateTranslation(m.Center));
            marker.SetActive(false);
        }

        // the start view: a little ahead of the animal and to its side, looking at its chest
        var cine = Child(animal, "CinematicPoint", "Untagged", 0);
        float len = MathF.Max(0.5f, model.Rig.BodyLength);
        float chest = MathF.Max(0.3f, model.Rig.LegLength * 1.3f);
        cine.LocalPosition = new Vector3(-1.6f * len, chest + 0.4f * len, 2.6f * len);
        cine.LocalRotation = EulerMath.LookRotation(new Vector3(0, chest, 0) - cine.LocalPosition, Vector3.UnitY);

        // sounds
        var voice = animal.AddComponent<SoundSource>();
        var thud = animal.AddComponent<SoundSource>(s => s.Clip = Clip(GameSounds.BodyFall));
        string soundKind = kind.ToString();
        var idle = AnimalSoundsOf(soundKind, GameSounds.AnimalIdleCalls);
        var death = AnimalSoundOf(soundKind, GameSounds.AnimalDeath);
        var attack = AnimalSoundOf(soundKind, GameSounds.AnimalAttack);

        SampleNavmeshAgent? wrapper = null;
        if (nav != null) wrapper = animal.AddComponent<SampleNavmeshAgent>(w => { w.agent = nav; w.speed = ch.WalkSpeed; });

        Ragdoll_Script? rag = null;
        if (physical && flies)
        {
            animal.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; b.FreezeRotation = true; b.ContinuousCollision = true; b.LazyFollow = true; });
            animal.AddComponent<CapsuleCollider>(c =>
            {
                c.Radius = MathF.Max(0.1f, model.Rig.HalfWidth);
                c.Height = MathF.Max(0.3f, len);
                c.Direction = 2;
                c.Enabled = false;
            });
        }
        else if (physical && !model.HasDeathAnimation)
        {
            rag = BuildRagdoll(animal, model, controller);
        }
        else if (physical)
        {
            // the hit zones ride on one kinematic body that follows the animal only while
            // something can touch it, instead of each zone following its bone on its own
            animal.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; b.FreezeRotation = true; b.LazyFollow = true; });
        }

        animal.AddComponent<Enemy_Script>(s => s.attachableBody = bodyColliders.FirstOrDefault() ?? animal);

        var infrared = new Material(MaterialKind.Thermal, Vector4.One, kind + "_Thermal") { Heat = 1f };
        animal.AddComponent<Enemy_AI>(e =>
        {
            e.thisAnimalType = kind;
            e.stats = new animalCharacteristics { canAttack = ch.CanAttack, responseTime = ch.ResponseTime };
            e.freeModeBonus = ch.FreeModeBonus;
            e.walkSpeed = ch.WalkSpeed;
            e.runSpeed = ch.RunSpeed;
            e.rampageRunSpeed = ch.RampageRunSpeed;
            e.enemyAnime = controller;
            e.bodyColliders = bodyColliders;
            e.thisAudioSource = voice;
            e.fallOnGround = thud;
            e.idleSounds = idle;
            e.deathSound = death;
            e.attackSound = attack;
            e.birdController = bird;
            e.lungs = lungs;
            e.heart = heart;
            e.infraredMaterial = infrared;
            e.infraredLowEndMaterial = infrared;
            e.ownMesh = mesh;
            e.cinematicPoint = cine;
            e.isForMenu = forMenu;
            e.thisRag = rag;
            e.hasDeathAnimation = model.HasDeathAnimation;
        });
        return root;
    }

    /// <summary>Name of the body collider inside the chest.</summary>
    public const string ChestBodyName = "Chest";

    /// <summary>How far the chest's body collider keeps inside the lung and heart zones, as a share
    /// of the chest's smallest measure (at most <see cref="ChestInsetLimit"/> units).</summary>
    public const float ChestInset = 0.04f, ChestInsetLimit = 0.01f;

    /// <summary>
    /// The aim's body collider of the chest: the box the lung and heart zones fill (they share the
    /// chest joint), shrunk a little on every side so that a ray reaches the organ zones first.
    /// </summary>
    public static HitZone? ChestBody(AnimalModel model)
    {
        var organs = model.Zones.Where(z => z.Tag is ZoneTags.Lung or ZoneTags.Heart).ToList();
        if (organs.Count == 0 || organs.Any(z => z.Shape != ZoneShape.Box || z.Joint != organs[0].Joint || z.Rotation != Quaternion.Identity))
            return null;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var z in organs)
        {
            min = Vector3.Min(min, z.Center - z.Size * 0.5f);
            max = Vector3.Max(max, z.Center + z.Size * 0.5f);
        }
        var size = max - min;
        float inset = MathF.Min(ChestInsetLimit, ChestInset * MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
        return new HitZone(ChestBodyName, ZoneTags.Enemy, ZoneShape.Box, organs[0].Joint, (min + max) * 0.5f, size - new Vector3(2f * inset));
    }

    /// <summary>Layer of the ragdoll bodies; they do not collide with the hit zones they lie among.</summary>
    public const int RagdollLayer = 17;

    /// <summary>The weight of a whole ragdoll, kg: a shot from 150 units throws it at a few metres a second.</summary>
    public const float RagdollMass = 300f;

    /// <summary>Damping of the ragdoll's bodies: a limb that has fallen stops swinging within a second
    /// or two. The head, at the end of the neck, rocks on its joint unless it is damped harder.</summary>
    public const float RagdollDrag = 0.1f, RagdollAngularDrag = 4f, RagdollHeadAngularDrag = 12f;

    /// <summary>How far a dead bird's leg swings from where it hangs, degrees.</summary>
    public const float BirdLegSwing = 100f;

    /// <summary>How many times the heaviest ragdoll body may outweigh the lightest.</summary>
    public const float MaxMassRatio = 4f;

    /// <summary>
    /// The ragdoll of a kind without a death animation: the animal's own object is the trunk (its
    /// rigid body carries the main body zone), every other body of the model is a child following
    /// its joint, held to its parent body by the model's joints. The trunk also carries a shape of
    /// its hips and of its tail on the ragdoll's layer, and each lower leg its foot. Alive,
    /// everything is kinematic and the limbs have no colliders; the ragdoll script lets them go
    /// at the killing shot. The parts of one ragdoll do not collide with each other.
    /// </summary>
    private static Ragdoll_Script BuildRagdoll(SceneObject animal, AnimalModel model, AnimationController controller)
    {
        var skeleton = model.Skeleton;
        var defs = model.RagdollBodies;
        var rootDef = defs.FirstOrDefault(d => d.Joint == "Hips") ?? defs.FirstOrDefault();
        float total = MathF.Max(1e-3f, defs.Sum(d => d.Mass));
        float scale = RagdollMass / total;
        // the solver holds a chain together only while neighbours weigh within a few times each
        // other: a light foot under a heavy trunk is pushed into the ground
        float lightest = defs.Max(d => d.Mass) * scale / MaxMassRatio;
        animal.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true; b.UseGravity = true; b.FreezeRotation = true; b.LazyFollow = true;
            b.Mass = MathF.Max(1f, (rootDef?.Mass ?? total) * scale);
            b.Drag = RagdollDrag; b.AngularDrag = RagdollAngularDrag;
        });

        var bodies = new Dictionary<string, RigidBody>();
        var parts = new List<RagdollPose.Part>();
        foreach (var d in defs)
        {
            if (d == rootDef) continue;
            int j = skeleton.IndexOf(d.Joint);
            if (j < 0) continue;
            var o = Child(animal, "Rag_" + d.Joint, Enemy_AI.EnemyTag, RagdollLayer);
            bool head = d.Joint is "Head" or "Neck";
            var rb = o.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = true; b.LazyFollow = true; b.Mass = MathF.Max(lightest, d.Mass * scale); b.Drag = RagdollDrag; b.AngularDrag = head ? RagdollHeadAngularDrag : RagdollAngularDrag; });
            AddRagdollShape(o, d);
            // a foot without a body of its own rides on this one: its shape goes with it, or the
            // hoof or paw sinks into the ground
            foreach (var foot in ChildJointsWithoutBody(skeleton, defs, j))
                if (SkinBox(model, foot) is { } fb)
                {
                    var at = skeleton.BindModel[foot].Translation + fb.centre - (skeleton.BindModel[j].Translation + d.Center);
                    o.AddComponent<BoxCollider>(c => { c.Center = at; c.Size = fb.size; });
                }
            var offset = Matrix4x4.CreateTranslation(d.Center);
            o.LocalPosition = Vector3.Transform(Vector3.Zero, offset * skeleton.BindModel[j]);
            controller.BindToJoint(d.Joint, o, offset);
            bodies[d.Joint] = rb;
            parts.Add(new RagdollPose.Part { joint = j, body = o, center = d.Center });
        }
        var trunk = animal.GetComponent<RigidBody>()!;
        // the trunk's own shapes: the killing shot hides every hit zone but the main body, so the
        // hips and the tail keep theirs on the ragdoll's layer (riding on the trunk, following
        // their joints) and the hindquarters stay on the ground
        var trunkShapes = new List<SceneObject>();
        if (rootDef != null && skeleton.IndexOf(rootDef.Joint) >= 0)
        {
            var hips = Child(animal, "Rag_" + rootDef.Joint, Enemy_AI.EnemyTag, RagdollLayer);
            trunkShapes.Add(hips);
            AddRagdollShape(hips, rootDef);
            hips.LocalPosition = Vector3.Transform(rootDef.Center, skeleton.BindModel[skeleton.IndexOf(rootDef.Joint)]);
            controller.BindToJoint(rootDef.Joint, hips, Matrix4x4.CreateTranslation(rootDef.Center));
        }
        for (int t = 0; t < skeleton.Count; t++)
        {
            if (!skeleton[t].Name.StartsWith("Tail", StringComparison.Ordinal) || defs.Any(d => d.Joint == skeleton[t].Name)) continue;
            if (SkinBox(model, t) is not { } tb) continue;
            var tail = Child(animal, "Rag_" + skeleton[t].Name, Enemy_AI.EnemyTag, RagdollLayer);
            trunkShapes.Add(tail);
            tail.AddComponent<BoxCollider>(c => c.Size = tb.size);
            tail.LocalPosition = skeleton.BindModel[t].Translation + tb.centre;
            controller.BindToJoint(skeleton[t].Name, tail, Matrix4x4.CreateTranslation(tb.centre));
        }
        foreach (var jd in model.RagdollJoints)
        {
            if (!bodies.TryGetValue(jd.Child, out var child)) continue;
            var parent = bodies.TryGetValue(jd.Parent, out var pb) ? pb : trunk;
            var centre = defs.First(d => d.Joint == jd.Child).Center;
            // a bird's stilt of a leg, swinging no further than it walks, holds the body up like
            // a stool; dead, it folds under the body
            float swing = model.Rig.IsBird && jd.Child.StartsWith("Leg", StringComparison.Ordinal) ? MathF.Max(jd.SwingLimit, BirdLegSwing) : jd.SwingLimit;
            if (jd.Kind == RagdollJointKind.Hinge)
                child.SceneObject.AddComponent<HingeJoint>(h =>
                {
                    h.ConnectedBody = parent; h.Anchor = -centre; h.Axis = jd.Axis;
                    h.UseLimits = true; h.MinAngle = jd.MinAngle; h.MaxAngle = jd.MaxAngle;
                });
            else
                child.SceneObject.AddComponent<BallSocketJoint>(b =>
                {
                    b.ConnectedBody = parent; b.Anchor = -centre; b.Axis = jd.Axis;
                    b.SwingLimit = swing; b.TwistMin = -jd.TwistLimit; b.TwistMax = jd.TwistLimit;
                });
        }
        animal.AddComponent<RagdollSelfCollision>(c => { c.trunkShapes = trunkShapes; c.limbs = parts.Select(p => p.body!).ToList(); });
        animal.AddComponent<RagdollPose>(p => { p.controller = controller; p.parts = parts; });
        return animal.AddComponent<Ragdoll_Script>();
    }

    private static void AddRagdollShape(SceneObject o, RagdollBody d)
    {
        switch (d.Shape)
        {
            case ZoneShape.Box: o.AddComponent<BoxCollider>(c => c.Size = d.Size); break;
            // a ball rolls on down a slope for ever: a dead head lies still as a cube of its size
            case ZoneShape.Sphere: o.AddComponent<BoxCollider>(c => c.Size = new Vector3(d.Size.X * 0.85f)); break;
            default: o.AddComponent<CapsuleCollider>(c => { c.Radius = d.Size.X * 0.5f; c.Height = MathF.Max(d.Size.Y, d.Size.X); c.Direction = 1; }); break;
        }
    }

    /// <summary>Joints hanging from <paramref name="joint"/> that have no ragdoll body (a foot below a lower leg).</summary>
    private static IEnumerable<int> ChildJointsWithoutBody(Skeleton skeleton, IReadOnlyList<RagdollBody> defs, int joint)
    {
        for (int c = 0; c < skeleton.Count; c++)
            if (skeleton[c].Parent == joint && !defs.Any(d => d.Joint == skeleton[c].Name)) yield return c;
    }

    /// <summary>The box around the skin that follows one joint, in the joint's frame (bind rotations
    /// are the identity), or null when no skin follows it.</summary>
    private static (Vector3 centre, Vector3 size)? SkinBox(AnimalModel model, int joint)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bool any = false;
        var origin = model.Skeleton.BindModel[joint].Translation;
        for (int i = 0; i < model.Mesh.VertexCount; i++)
        {
            if (model.Mesh.Joints[i] != joint) continue;
            var p = model.Mesh.Positions[i] - origin;
            min = Vector3.Min(min, p); max = Vector3.Max(max, p);
            any = true;
        }
        if (!any) return null;
        return ((min + max) * 0.5f, Vector3.Max(max - min, new Vector3(0.01f)));
    }

    private static SceneObject Child(SceneObject parent, string name, string tag, int layer)
    {
        var o = SceneObject.CreateTemplate(name);
        o.Tag = tag;
        o.Layer = layer;
        o.SetParent(parent, false);
        return o;
    }

    private static void AddShape(SceneObject o, HitZone z)
    {
        switch (z.Shape)
        {
            case ZoneShape.Box:
                o.AddComponent<BoxCollider>(c => c.Size = z.Size);
                break;
            case ZoneShape.Sphere:
                o.AddComponent<SphereCollider>(c => c.Radius = z.Size.X * 0.5f);
                break;
            default:
                o.AddComponent<CapsuleCollider>(c =>
                {
                    c.Radius = z.Size.X * 0.5f;
                    c.Height = z.Size.Y;
                    c.Direction = 1;
                });
                break;
        }
    }

    private static SoundClip? Clip(string name) => GameSounds.Shared.TryGet(name, out var c) ? c : null;

    private static SoundClip? AnimalSoundOf(string kind, Func<string, string> name)
    {
        try { return Clip(name(kind)); }
        catch (ArgumentException) { return null; }
    }

    private static SoundClip[] AnimalSoundsOf(string kind, Func<string, IReadOnlyList<string>> names)
    {
        try { return names(kind).Select(Clip).Where(c => c != null).Select(c => c!).ToArray(); }
        catch (ArgumentException) { return Array.Empty<SoundClip>(); }
    }
}
