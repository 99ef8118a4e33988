using System.Collections;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;
using Wildscope.Game.Animals;

namespace Wildscope.Game.Shooting;

/// <summary>
/// The visible bullet of a bullet-camera shot. It flies in a straight line from the muzzle
/// towards the aimed point, spinning, and kills the first animal it touches; it kills at most once.
/// </summary>
public sealed class bulletScript : Component, ITriggerListener, ICollisionListener
{
    /// <summary>Speed value: the bullet covers muzzleVelocity × 0.1 units a second of scaled time.</summary>
    public float muzzleVelocity = 100f;
    /// <summary>Unit direction of travel.</summary>
    public Vector3 muzzleDirection = Vector3.UnitZ;
    /// <summary>The aimed point; the bullet turns to face it every frame.</summary>
    public Vector3 lookAtPoint;
    public Player_Fire? thePF;
    /// <summary>The other way of flying: straight ahead along the bullet's own forward axis.</summary>
    public bool taggedShot;
    public SceneObject? taggedTarget;
    public SceneObject? tempTT;
    /// <summary>Trail effects, hidden when the bullet freezes.</summary>
    public SceneObject? bulletParticles;
    /// <summary>The spinning bullet model, a child of the bullet.</summary>
    public SceneObject? bulletObj;
    /// <summary>The bullet has already touched something.</summary>
    public bool calledOnce;

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (taggedShot)
        {
            Position += SceneObject.Forward * muzzleVelocity * 0.1f * dt;
            if (taggedTarget != tempTT)
            {
                tempTT = taggedTarget;
                StartSequence(CallAfter(0.1f));
            }
            return;
        }
        Position += muzzleDirection * muzzleVelocity * 0.1f * dt;
        if (bulletObj != null)
        {
            var e = bulletObj.LocalEulerAngles;
            bulletObj.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z + muzzleVelocity * dt * -10f);
        }
        SceneObject.LookAt(lookAtPoint);
    }

    public void OnTriggerEnter(Collider other) => Touched(other);

    public void OnCollisionEnter(Collision collision) => Touched(collision.Collider);

    /// <summary>A touch: an animal is killed by the first touch, anything else stops the bullet from killing.</summary>
    public void Touched(Collider other)
    {
        if (taggedShot || calledOnce || other == null) return;
        var o = other.SceneObject;
        if (o.Tag is Enemy_AI.EnemyTag or Enemy_AI.BossTag)
        {
            var ai = o.GetComponent<Enemy_AI>() ?? FindParentWithAI(o)?.GetComponent<Enemy_AI>();
            ai?.KillEnemy();
        }
        calledOnce = true;
    }

    /// <summary>Stops and hides the bullet.</summary>
    public void FreezeBullet()
    {
        muzzleVelocity = 0f;
        SceneObject.LocalScale = Vector3.Zero;
        bulletParticles?.SetActive(false);
    }

    /// <summary>The nearest ancestor carrying an animal behaviour (the object itself is not examined).</summary>
    public static SceneObject? FindParentWithAI(SceneObject child) => Player_Fire.FindParentWithAI(child);

    public IEnumerator CallAfter(float f)
    {
        yield return new WaitSeconds(f);
        calledOnce = false;
    }
}
