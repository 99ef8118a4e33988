using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Navigation;

namespace Wildscope.Game.Animals;

/// <summary>The animals' navigation wrapper: keeps the last speed and target and passes them to the agent.
/// A target is followed to where it stood when it was set, not as it moves.</summary>
public sealed class SampleNavmeshAgent : Component
{
    public SceneObject? target;
    public float speed;
    public bool isIdle;
    public NavigationAgent? agent;

    protected override void OnStart()
    {
        if (agent != null) agent.Speed = speed;
        target ??= SceneObject;
    }

    public void UpdateSpeed(float newSpeed)
    {
        speed = newSpeed;
        if (agent != null) agent.Speed = newSpeed;
    }

    public void UpdateTarget(SceneObject newTarget)
    {
        target = newTarget;
        if (agent != null && newTarget.Exists()) agent.SetDestination(newTarget.Position);
    }

    // The agent's stopped flag, acceleration and enabled flag, as the animal's behaviour uses them.

    public void Stop() { if (agent != null) agent.IsStopped = true; }
    public void Resume() { if (agent != null) agent.IsStopped = false; }
    public void SetAcceleration(float a) { if (agent != null) agent.Acceleration = a; }
    public void SetAgentEnabled(bool on) { if (agent != null) agent.Enabled = on; }
    public void Warp(Vector3 p) { if (agent != null && agent.IsActiveAndEnabled) agent.Warp(p); }

    /// <summary>The agent is there, active and enabled.</summary>
    public bool AgentActive => agent.Exists() && agent!.IsActiveAndEnabled;

    /// <summary>The agent has come to the end of its way: at the target, at the reachable place
    /// nearest to it, or where it gave up for want of headway. It goes no farther towards this target.</summary>
    public bool WayEnded => AgentActive && agent!.HasDestination && !agent.HasPath;
}
