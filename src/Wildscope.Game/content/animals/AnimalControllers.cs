/*
 * Builds the animation state machine for one animal kind from its named clips. Build declares the
 * parameters, fills the base layer with states and then transitions, adds an additive twitch
 * layer, and adds a water layer if a swim clip exists. The walking and running flags drive both
 * the body and the twitch layer, so the two agree on when the animal is standing. Validate runs
 * last, once all states and transitions are in place.
 */
using Wildscope.Engine.Animation;
using Wildscope.Game.Animals;

namespace Wildscope.Game.Content.Animals;

/// <summary>
/// The animals' controller: layer 0 plays the body states the behaviour names ("Walk", "Run",
/// "Run_Slow", "Alert", "Hit Reaction", "Begin_State", "Idle_Blend_Tree", "Limping", "Death", plus
/// "Attack", "Fly", "Glide"), layer 1 adds the ear and tail twitches while the animal stands
/// (its state is "Idle_Blend" then), and the duck has a third layer that floats it on water.
/// </summary>
public static class AnimalControllers
{
    /// <summary>
    /// IdleBlend names a float parameter, while IdleBlendState below names a state of the twitch
    /// layer. The two share the text "Idle_Blend" but are passed to different calls.
    /// </summary>
    public const string IsWalking = "isWalking", IsRunning = "isRunning", IsAttacking = "isAttacking", IdleBlend = "Idle_Blend", IsSwimming = "isSwimming";
    public const string IdleBlendTree = "Idle_Blend_Tree", IdleBlendState = "Idle_Blend", EmptyState = "Empty";

    /// <summary>
    /// Clips for attack and swim may be absent. The others are fetched through the indexer, so a
    /// missing one throws KeyNotFoundException, and flying birds need Fly and Glide as well.
    /// </summary>
    public static AnimatorDefinition Build(AnimalTypes kind, IReadOnlyDictionary<string, AnimationClip> clips)
    {
        bool flying = AnimalKinds.IsFlyingBird(kind);
        var def = new AnimatorDefinition(kind + "_Controller") { PlayCrossFade = 0.2f }
            .Bool(IsWalking).Bool(IsRunning).Bool(IsAttacking).Float(IdleBlend);
        AnimationClip C(string n) => clips[n];

        var body = def.AddLayer("Base Layer");
        body.DefaultState = AnimalClips.Stand;
        // The blend tree plays IdleGraze at parameter value 0 and IdleLook at 1, and mixes them in
        // between.
        body.State(AnimalClips.Stand, C(AnimalClips.Stand))
            .BlendState(IdleBlendTree, new BlendTree1D(IdleBlend, (0f, C(AnimalClips.IdleGraze)), (1f, C(AnimalClips.IdleLook))))
            .State(AnimalClips.Walk, C(AnimalClips.Walk))
            .State(AnimalClips.Run, C(AnimalClips.Run))
            .State(AnimalClips.RunSlow, C(AnimalClips.RunSlow))
            .State(AnimalClips.Alert, C(AnimalClips.Alert))
            .State(AnimalClips.Hit, C(AnimalClips.Hit))
            .State(AnimalClips.Limp, C(AnimalClips.Limp))
            .State(AnimalClips.Death, C(AnimalClips.Death));
        if (clips.TryGetValue(AnimalClips.Attack, out var attack)) body.State(AnimalClips.Attack, attack);
        // No transition below leads into or out of Fly and Glide, so the flags alone do not reach
        // them.
        if (flying)
        {
            body.State(AnimalClips.Fly, C(AnimalClips.Fly));
            body.State(AnimalClips.Glide, C(AnimalClips.Glide));
        }

        var walking = TransitionCondition.IsTrue(IsWalking);
        var running = TransitionCondition.IsTrue(IsRunning);
        var notWalking = TransitionCondition.IsFalse(IsWalking);
        var notRunning = TransitionCondition.IsFalse(IsRunning);
        foreach (var idle in new[] { AnimalClips.Stand, IdleBlendTree })
        {
            body.Transition(idle, AnimalClips.Run, 0.25f, null, running);
            body.Transition(idle, AnimalClips.Walk, 0.3f, null, walking);
        }
        // With both flags true a walking animal moves to Run and stays there, because the way back
        // to Walk also demands that running is false.
        body.Transition(AnimalClips.Walk, AnimalClips.Run, 0.25f, null, running);
        body.Transition(AnimalClips.Walk, IdleBlendTree, 0.4f, null, notWalking, notRunning);
        body.Transition(AnimalClips.Run, AnimalClips.Walk, 0.3f, null, walking, notRunning);
        body.Transition(AnimalClips.Run, IdleBlendTree, 0.4f, null, notWalking, notRunning);
        body.Transition(AnimalClips.RunSlow, IdleBlendTree, 0.4f, null, notWalking, notRunning);
        // The Attack state exists only if its clip was found, so its transitions are added under
        // the same test.
        if (attack != null)
        {
            body.Transition(AnimalClips.Run, AnimalClips.Attack, 0.2f, null, TransitionCondition.IsTrue(IsAttacking));
            body.Transition(AnimalClips.RunSlow, AnimalClips.Attack, 0.2f, null, TransitionCondition.IsTrue(IsAttacking));
        }
        // after a flinch the body goes back to what the flags say it is doing
        body.Transition(AnimalClips.Hit, AnimalClips.Run, 0.25f, 1f, running);
        body.Transition(AnimalClips.Hit, AnimalClips.Walk, 0.25f, 1f, walking);
        // This carries no flag condition and catches the case where neither flag is set, so keep
        // it after the two above.
        body.Transition(AnimalClips.Hit, IdleBlendTree, 0.3f, 1f);

        var twitch = def.AddLayer("Idle Layer");
        twitch.Blending = LayerBlending.Additive;
        twitch.DefaultState = EmptyState;
        twitch.MutedDuring.Add(AnimalClips.Death);
        twitch.State(EmptyState, null).State(IdleBlendState, C(AnimalClips.Twitch));
        twitch.Transition(EmptyState, IdleBlendState, 0.3f, null, notWalking, notRunning);
        // Standing needs both flags false, but either flag ends it, hence two separate exits.
        twitch.Transition(IdleBlendState, EmptyState, 0.2f, null, walking);
        twitch.Transition(IdleBlendState, EmptyState, 0.2f, null, running);

        if (clips.TryGetValue(AnimalClips.Swim, out var swim))
        {
            def.Bool(IsSwimming);
            var water = def.AddLayer("Water Layer");
            water.Blending = LayerBlending.Additive;
            water.DefaultState = EmptyState;
            water.State(EmptyState, null).State(AnimalClips.Swim, swim);
            water.Transition(EmptyState, AnimalClips.Swim, 0.5f, null, TransitionCondition.IsTrue(IsSwimming));
            water.Transition(AnimalClips.Swim, EmptyState, 0.5f, null, TransitionCondition.IsFalse(IsSwimming));
        }
        def.Validate();
        return def;
    }
}
