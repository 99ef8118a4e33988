using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;

namespace Wildscope.Game.Animals;

/// <summary>A glider that floats down a path of waypoints under its rigid body.</summary>
public sealed class Parachute_Script : Component
{
    /// <summary>Upward acceleration every physics step.</summary>
    public float continousForce;
    public RigidBody? thisRB;
    public SceneObject[] path = Array.Empty<SceneObject>();
    public int pathIndex;
    /// <summary>Acceleration towards the current waypoint.</summary>
    public float glideSpeed = 10f;

    protected override void OnStart()
    {
        thisRB = GetComponent<RigidBody>();
        pathIndex = 0;
    }

    protected override void OnFixedUpdate()
    {
        if (thisRB == null) return;
        thisRB.AddForce(new Vector3(0f, continousForce, 0f), ForceMode.Acceleration);
        if (path.Length == 0) return;
        pathIndex = Math.Clamp(pathIndex, 0, path.Length - 1);
        var waypoint = path[pathIndex];
        if (!waypoint.Exists()) return;

        var to = waypoint!.Position - Position;
        if (to.Length() > 0.6f)
        {
            thisRB.AddForce(Vector3.Normalize(to) * glideSpeed, ForceMode.Acceleration);
            var parent = SceneObject.Parent;
            if (parent != null && to.LengthSquared() > 1e-8f)
            {
                // the canopy turns so that its forward axis points from the waypoint to the glider
                var goal = EulerMath.LookRotation(-to, Vector3.UnitY);
                parent.Rotation = Quaternion.Slerp(SceneObject.Rotation, goal, Math.Clamp(2f * Time.DeltaTime, 0f, 1f));
            }
        }
        else if (pathIndex < path.Length - 1) pathIndex++;
    }
}
