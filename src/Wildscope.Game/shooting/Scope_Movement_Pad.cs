using System.Globalization;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Shooting;

/// <summary>
/// The scope view's pad: a tap whose finger did not move at all between touch-down and touch-up
/// fires, as does a second finger touching down while the tracked one has not moved. A finger
/// resting on the screen when the view changes is handed over between this pad and the
/// unscoped view's pad.
/// </summary>
public sealed class Scope_Movement_Pad : Widget, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public Vector2 initTouchPos;
    public Vector2 touchPos;
    public Vector2 startTouchPos;
    public Non_Scope_Pad? theNSP;
    public Player_Scoping? thePS;
    public Player_Fire? thePF;
    public bool dragStarted;
    /// <summary>Pixels from the touch-down point to the finger now.</summary>
    public float lastDragDistance = 1f;
    public int lastTouchID = -1;
    public int lastTouch = -1;
    public bool continuedTouchFromBefore;
    public bool willContinueTouch;

    /// <summary>The other pad takes over a touch this one was carrying; true when there was one.</summary>
    public bool TakeOverTouch()
    {
        if (!willContinueTouch) return false;
        willContinueTouch = false;
        return true;
    }

    protected override void OnStart()
    {
        if (thePS != null) thePF = thePS.SceneObject.GetComponent<Player_Fire>();
        willContinueTouch = false;
    }

    private bool Tracking => dragStarted;

    public void OnPointerDown(PointerEvent e)
    {
        if (Tracking)
        {
            Log.Info(lastDragDistance.ToString(CultureInfo.InvariantCulture));
            if (lastDragDistance == 0f) thePF?.Shoot();
            return;
        }
        var touches = Input.Touches;
        if (touches.Count == 0) return;
        continuedTouchFromBefore = false;
        willContinueTouch = true;
        dragStarted = true;
        var t = touches[^1];
        initTouchPos = startTouchPos = t.Position;
        lastTouchID = t.FingerId;
        lastTouch = touches.Count - 1;
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (lastDragDistance == 0f) thePF?.Shoot();
    }

    protected override void OnUpdate()
    {
        bool scoping = thePS != null && thePS.scoping;
        if (!scoping && Tracking)
        {
            dragStarted = false;
            startTouchPos = Vector2.Zero;
        }
        if (!Tracking) return;

        var touches = Input.Touches;
        if (lastTouch >= 0 && lastTouch < touches.Count && touches[lastTouch].FingerId == lastTouchID)
        {
            var t = touches[lastTouch];
            touchPos = t.Position - initTouchPos;
            initTouchPos = t.Position;
            lastDragDistance = Vector2.Distance(t.Position, startTouchPos);
        }
        if (continuedTouchFromBefore)
        {
            foreach (var t in touches)
            {
                if (t.FingerId != lastTouchID || t.Phase != TouchPhase.Ended) continue;
                dragStarted = false;
                willContinueTouch = false;
                continuedTouchFromBefore = false;
                startTouchPos = Vector2.Zero;
                break;
            }
        }
    }

    public void OnPointerUp(PointerEvent e)
    {
        var touches = Input.Touches;
        if (lastTouch >= 0 && lastTouch < touches.Count && touches[lastTouch].FingerId == lastTouchID)
        {
            dragStarted = false;
            continuedTouchFromBefore = false;
            willContinueTouch = false;
            startTouchPos = Vector2.Zero;
        }
    }

    protected override void OnEnable()
    {
        if (theNSP == null || !theNSP.TakeOverTouch()) return;
        continuedTouchFromBefore = true;
        willContinueTouch = true;
        if (Tracking) return;
        var touches = Input.Touches;
        dragStarted = true;
        if (touches.Count > 0) initTouchPos = startTouchPos = touches[^1].Position;
        lastTouchID = theNSP.lastTouchID;
        lastTouch = theNSP.lastTouch;
    }
}

/// <summary>
/// The unscoped view's pad: it tracks a finger outside the scope view so that a finger resting on
/// the screen when the scope is raised or lowered is handed over to the other view's pad.
/// </summary>
public sealed class Non_Scope_Pad : Widget, IPointerDownHandler, IPointerUpHandler
{
    public Vector2 initTouchPos;
    public Vector2 touchPos;
    public Player_Scoping? thePS;
    public int lastTouchID = -1;
    public int lastTouch = -1;
    public bool dragStarted;
    /// <summary>A finger is down on this pad; the scope view's pad takes it over when it shows.</summary>
    public bool continueTouch;

    /// <summary>The scope pad takes over a touch this one was carrying; true when there was one.</summary>
    public bool TakeOverTouch()
    {
        if (!continueTouch) return false;
        continueTouch = false;
        return true;
    }
    public bool continuedTouchFromBefore;
    public Scope_Movement_Pad? theSMP;

    public void OnPointerDown(PointerEvent e)
    {
        if (dragStarted) return;
        var touches = Input.Touches;
        if (touches.Count == 0) return;
        continuedTouchFromBefore = false;
        dragStarted = true;
        continueTouch = true;
        var t = touches[^1];
        initTouchPos = t.Position;
        lastTouchID = t.FingerId;
        lastTouch = touches.Count - 1;
    }

    protected override void OnUpdate()
    {
        if (thePS != null && thePS.scoping)
        {
            dragStarted = false;
            return;
        }
        if (!dragStarted) return;
        var touches = Input.Touches;
        if (lastTouch < 0 || lastTouch >= touches.Count || touches[lastTouch].FingerId != lastTouchID) return;
        var t = touches[lastTouch];
        touchPos = t.Position - initTouchPos;
        initTouchPos = t.Position;
        if (continuedTouchFromBefore && t.Phase == TouchPhase.Ended)
        {
            continuedTouchFromBefore = false;
            dragStarted = false;
            continueTouch = false;
        }
    }

    public void OnPointerUp(PointerEvent e)
    {
        var touches = Input.Touches;
        if (lastTouch >= 0 && lastTouch < touches.Count && touches[lastTouch].FingerId == lastTouchID) dragStarted = false;
        continueTouch = false;
        continuedTouchFromBefore = false;
    }

    protected override void OnEnable()
    {
        if (theSMP == null || !theSMP.TakeOverTouch()) return;
        continuedTouchFromBefore = true;
        dragStarted = true;
        lastTouchID = theSMP.lastTouchID;
    }
}
