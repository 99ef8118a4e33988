using System.Globalization;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Shooting;

/// <summary>
/// The look pad: it tracks the finger that went down on it and reports that finger's movement of
/// every frame in pixels, which the aim turns into the turn of the view. The output's y axis points
/// up the screen (a finger moving up gives a positive <see cref="yVal"/>).
/// </summary>
public sealed class Movement_Pad : Widget, IPointerDownHandler, IPointerUpHandler
{
    public Vector2 initTouchPos;
    /// <summary>The finger's movement in this frame, pixels, screen axes (y down).</summary>
    public Vector2 currentTouchPos;
    public Vector2 startTouchPos;
    public Player_Scoping? thePS;
    public Player_Fire? thePF;
    public float xVal;
    public float yVal;
    public bool dragStarted;
    public float lastDragDistance = 1f;
    /// <summary>The touch that started the drag.</summary>
    public Touch? moveTouch;
    public int startTouchID = -1;
    public Slider_Interacted? zoomSlider;
    /// <summary>The player's look speed (1 as built) and whether up looks down, from the settings.</summary>
    public float sensitivity = 1f;
    public bool invertY;
    /// <summary>The keys' and controller's controls; the sticks look while they say the hunt is on.</summary>
    public Desktop_Controls? desktop;

    /// <summary>Screen heights of look a second with a stick pushed all the way (then scaled like the
    /// mouse: one screen height turns the view by its field of view, so the scope aims as finely).</summary>
    public const float StickScreensPerSecond = 0.9f;

    protected override void OnStart()
    {
        if (thePS != null) thePF = thePS.SceneObject.GetComponent<Player_Fire>();
        sensitivity = Menus.LookSettings.Sensitivity(Store);
        invertY = Menus.LookSettings.InvertY(Store);
    }

    public void OnPointerDown(PointerEvent e) => TouchDown();

    /// <summary>A finger went down on the pad (or on a view pad that passes its touches on).</summary>
    public void TouchDown()
    {
        if (dragStarted)
        {
            Log.Info(lastDragDistance.ToString(CultureInfo.InvariantCulture));
            return;
        }
        var touches = Input.Touches;
        if (touches.Count == 0) return;
        dragStarted = true;
        var t = zoomSlider != null && zoomSlider.lastTouchID == 1 ? touches[0] : touches[^1];
        moveTouch = t;
        initTouchPos = t.Position;
        startTouchPos = t.Position;
        startTouchID = t.FingerId;
    }

    public void OnPointerUp(PointerEvent e) => TouchUp();

    public void TouchUp()
    {
        moveTouch = null;
        Log.Info("Finger was lifted off the pad !");
        dragStarted = false;
        startTouchPos = Vector2.Zero;
        startTouchID = -1;
    }

    protected override void OnUpdate()
    {
        if (!dragStarted)
        {
            xVal = 0f;
            yVal = 0f;
            AddStickLook();
            return;
        }
        foreach (var t in Input.Touches)
        {
            if (t.FingerId != startTouchID) continue;
            currentTouchPos = t.Position - initTouchPos;
            initTouchPos = t.Position;
            break;
        }
        // a finger missing from this frame's list reports its last movement again
        xVal = currentTouchPos.X * sensitivity;
        yVal = -currentTouchPos.Y * sensitivity * (invertY ? -1f : 1f);
        AddStickLook();
    }

    /// <summary>The sticks' look of this frame, in the pixels a mouse would have travelled.</summary>
    private void AddStickLook()
    {
        if (desktop == null || !desktop.Playing) return;
        var stick = Controls.PlayerInput.Of(Runtime).Look;
        if (stick == Vector2.Zero) return;
        float pixels = StickScreensPerSecond * UiScreen.Height(Runtime) * Time.DeltaTime * sensitivity;
        xVal += stick.X * pixels;
        yVal += stick.Y * pixels * (invertY ? -1f : 1f);
    }

    protected override void OnDisable()
    {
        Log.Info("Movement Pad Disabled");
        moveTouch = null;
        xVal = 0f;
        yVal = 0f;
        TouchUp();
    }

    /// <summary>For the zoom slider's selection event.</summary>
    public void OnSliderSelect() => Log.Info("Slider being acted!");
}

/// <summary>
/// Passes the touches that land on a view pad on to the look pad as well, so that one finger both
/// aims and, in the scope view, fires with a still tap.
/// </summary>
public sealed class Pad_Relay : Component, IPointerDownHandler, IPointerUpHandler
{
    public Movement_Pad? lookPad;

    public void OnPointerDown(PointerEvent e) { if (lookPad != null && lookPad.IsActiveAndEnabled) lookPad.TouchDown(); }

    public void OnPointerUp(PointerEvent e) { if (lookPad != null && lookPad.IsActiveAndEnabled) lookPad.TouchUp(); }
}
