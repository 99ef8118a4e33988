using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Core;

namespace Wildscope.Game.Content.Guns;

/// <summary>
/// The gun and hands animation: a two-joint skeleton ("Gun", and "Magazine" below it) and the
/// states the shooting plays: "Idle" (a breathing bob in the lower right of the view), "Scoping"
/// (raised to the eye in 0.6 s), "UnScoping" (back down), "SlowMo" (the shot of the bullet camera,
/// a small kick) and "Take_Out" (the reload: the rifle tips, the magazine drops out and goes back).
/// Positions are in the frame of the gun holder, which sits at the eye and turns with the view.
/// </summary>
public static class GunAnimations
{
    public const string GunJoint = "Gun";
    public const string MagazineJoint = "Magazine";

    /// <summary>The rifle's resting place in the view, right of and below the eye.</summary>
    public static readonly Vector3 RestPosition = new(0.21f, -0.25f, 0.46f);
    public static readonly Quaternion RestRotation = EulerMath.FromEuler(1f, -1.5f, -2f);
    /// <summary>How far in front of the eye the scope's eyepiece comes to rest when raised.</summary>
    public const float EyeRelief = 0.08f;

    public const float ScopingLength = 0.6f;
    public const float UnScopingLength = 0.5f;
    public const float TakeOutLength = 1.5f;

    public static Skeleton SkeletonFor(Vector3 magazineSeat) => new(new[]
    {
        new SkeletonJoint(GunJoint, -1, RestPosition, RestRotation),
        new SkeletonJoint(MagazineJoint, 0, magazineSeat, Quaternion.Identity),
    });

    /// <summary>The controller for a rifle whose eyepiece is at <paramref name="eye"/> (gun frame).</summary>
    public static AnimatorDefinition Definition(string name, Vector3 eye, Vector3 magazineSeat)
    {
        var aimPosition = new Vector3(0f, 0f, EyeRelief) - eye;
        JointPose Rest(float bob) => new(RestPosition + new Vector3(0f, bob, 0f), RestRotation);
        JointPose Aim(float kick) => new(aimPosition + new Vector3(0f, 0f, -kick), EulerMath.FromEuler(-kick * 40f, 0f, 0f));
        var seat = new JointPose(magazineSeat, Quaternion.Identity);

        static float Ease(float t) { t = Math.Clamp(t, 0f, 1f); return t * t * (3f - 2f * t); }

        var idle = new ProceduralClip("Gun_Idle", 4f, true, (t, pose) =>
        {
            pose[0] = Rest(0.004f * MathF.Sin(t * MathF.Tau / 4f));
            pose[1] = seat;
        });
        var scoping = new ProceduralClip("Gun_Scoping", ScopingLength, false, (t, pose) =>
        {
            pose[0] = JointPose.Blend(Rest(0f), Aim(0f), Ease(t / ScopingLength));
            pose[1] = seat;
        });
        var unscoping = new ProceduralClip("Gun_UnScoping", UnScopingLength, false, (t, pose) =>
        {
            pose[0] = JointPose.Blend(Aim(0f), Rest(0f), Ease(t / UnScopingLength));
            pose[1] = seat;
        });
        var slowMo = new ProceduralClip("Gun_SlowMo", 0.4f, false, (t, pose) =>
        {
            float k = t < 0.08f ? t / 0.08f : MathF.Max(0f, 1f - (t - 0.08f) / 0.32f);
            pose[0] = Aim(0.035f * k);
            pose[1] = seat;
        });
        var takeOut = new ProceduralClip("Gun_Take_Out", TakeOutLength, false, (t, pose) =>
        {
            // tip the rifle over (0 to 0.35), magazine out and in (0.35 to 1.15), back up (to 1.5)
            float tip = t < 0.35f ? Ease(t / 0.35f) : t < 1.15f ? 1f : 1f - Ease((t - 1.15f) / 0.35f);
            var tipped = new JointPose(RestPosition + new Vector3(-0.05f, -0.06f, -0.04f),
                RestRotation * EulerMath.FromEuler(-8f, 10f, 28f));
            pose[0] = JointPose.Blend(Rest(0f), tipped, tip);
            float drop = t < 0.35f ? 0f : t < 0.65f ? Ease((t - 0.35f) / 0.3f) : t < 0.85f ? 1f : t < 1.15f ? 1f - Ease((t - 0.85f) / 0.3f) : 0f;
            pose[1] = new JointPose(magazineSeat + new Vector3(0f, -0.16f * drop, -0.02f * drop), EulerMath.FromEuler(0f, 0f, 15f * drop));
        });

        var def = new AnimatorDefinition(name) { PlayCrossFade = 0.12f };
        var layer = def.AddLayer("Base");
        layer.State("Idle", idle).State("Scoping", scoping).State("UnScoping", unscoping).State("SlowMo", slowMo).State("Take_Out", takeOut);
        layer.DefaultState = "Idle";
        layer.Transition("UnScoping", "Idle", 0.15f, exitTime: 1f);
        layer.Transition("Take_Out", "Idle", 0.15f, exitTime: 1f);
        def.Validate();
        return def;
    }
}
