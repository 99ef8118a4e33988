using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;

namespace Wildscope.Engine.UI;

/// <summary>
/// Working the UI from a headless test the way a player would: taps and drags go in as fingers
/// through the input, so the pointer routing decides who gets them.
/// </summary>
public static class HeadlessUiExtensions
{
    /// <summary>The shown object of that name (or path) that has a rectangle; throws when there is none or it is hidden.</summary>
    public static SceneObject FindWidget(this HeadlessHost host, string nameOrPath)
    {
        var o = host.Runtime.Find(nameOrPath);
        if (o == null)
        {
            var hidden = host.Runtime.FindIncludingInactive(nameOrPath);
            throw new InvalidOperationException(hidden == null ? $"no widget '{nameOrPath}'" : $"widget '{nameOrPath}' is hidden");
        }
        if (o.GetComponent<RectTransform>() == null) throw new InvalidOperationException($"'{nameOrPath}' is not a UI object");
        return o;
    }

    /// <summary>The component of a shown widget (a Button, a Slider, a Label…).</summary>
    public static T FindWidget<T>(this HeadlessHost host, string nameOrPath) where T : class =>
        host.FindWidget(nameOrPath).GetComponent<T>() ?? throw new InvalidOperationException($"'{nameOrPath}' has no {typeof(T).Name}");

    /// <summary>True when the object exists, is shown and would be drawn (inside its clipping, not transparent).</summary>
    public static bool IsWidgetVisible(this HeadlessHost host, string nameOrPath)
    {
        var o = host.Runtime.Find(nameOrPath);
        if (o == null || o.GetComponent<RectTransform>() is not { } r) return false;
        var node = UiSystem.Of(host.Runtime).BuildFrame().NodeOf(o);
        return node != null && node.Visible;
    }

    /// <summary>The widget's rectangle on the screen, window pixels.</summary>
    public static UiRect WidgetRect(this HeadlessHost host, string nameOrPath) =>
        host.FindWidget(nameOrPath).GetComponent<RectTransform>()!.ScreenRect;

    public static Vector2 WidgetCenter(this HeadlessHost host, string nameOrPath) => host.WidgetRect(nameOrPath).Center;

    /// <summary>True when the named widget is shown and a tap on it would reach a handler now
    /// (see <see cref="UiSystem.IsReadyForInput"/>).</summary>
    public static bool IsWidgetReady(this HeadlessHost host, string nameOrPath) =>
        host.Runtime.Find(nameOrPath) is { } o && UiSystem.IsReadyForInput(o);

    /// <summary>Steps frames until the named widget takes input (at most <paramref name="maxFrames"/>),
    /// then taps it; throws when it never becomes ready.</summary>
    public static void TapWhenReady(this HeadlessHost host, string nameOrPath, int maxFrames = 10, int finger = 0)
    {
        for (int i = 0; i < maxFrames && !host.IsWidgetReady(nameOrPath); i++) host.Step();
        if (!host.IsWidgetReady(nameOrPath)) throw new InvalidOperationException($"widget '{nameOrPath}' does not take input");
        host.TapWidget(nameOrPath, finger);
    }

    /// <summary>Taps the centre of the named shown widget: finger down for a frame, then up.</summary>
    public static void TapWidget(this HeadlessHost host, string nameOrPath, int finger = 0) =>
        host.Tap(host.WidgetCenter(nameOrPath), finger);

    /// <summary>Puts a finger down on the centre of the widget and steps one frame; lift it with <see cref="HeadlessHost.FingerUp"/>.</summary>
    public static Vector2 PressWidget(this HeadlessHost host, string nameOrPath, int finger = 0)
    {
        var p = host.WidgetCenter(nameOrPath);
        host.FingerDown(finger, p);
        host.Step();
        return p;
    }

    /// <summary>Drags from the widget's centre by <paramref name="by"/> pixels over <paramref name="steps"/> frames, then lifts the finger.</summary>
    public static void DragWidget(this HeadlessHost host, string nameOrPath, Vector2 by, int steps = 10, int finger = 0) =>
        host.Drag(host.WidgetCenter(nameOrPath), host.WidgetCenter(nameOrPath) + by, steps, finger);

    /// <summary>Drags from the widget's centre to a window point, then lifts the finger.</summary>
    public static void DragWidgetTo(this HeadlessHost host, string nameOrPath, Vector2 to, int steps = 10, int finger = 0) =>
        host.Drag(host.WidgetCenter(nameOrPath), to, steps, finger);

    /// <summary>A finger goes down at <paramref name="from"/>, moves in equal steps to <paramref name="to"/> (one frame each) and lifts.</summary>
    public static void Drag(this HeadlessHost host, Vector2 from, Vector2 to, int steps = 10, int finger = 0, bool lift = true)
    {
        steps = Math.Max(1, steps);
        host.FingerDown(finger, from);
        host.Step();
        for (int i = 1; i <= steps; i++)
        {
            host.FingerMove(finger, Vector2.Lerp(from, to, i / (float)steps));
            host.Step();
        }
        if (!lift) return;
        host.FingerUp(finger);
        host.Step();
    }

    /// <summary>The plain text (tags removed) of the label on the object, or of the first label below it.</summary>
    public static string ReadLabel(this HeadlessHost host, string nameOrPath)
    {
        var o = host.Find(nameOrPath) ?? throw new InvalidOperationException($"no object '{nameOrPath}'");
        var l = o.GetComponent<Label>() ?? o.GetComponentInChildren<Label>(true) ?? throw new InvalidOperationException($"'{nameOrPath}' has no label");
        return l.PlainText;
    }

    /// <summary>Types text into the focused field (one frame).</summary>
    public static void TypeText(this HeadlessHost host, string text)
    {
        host.Runtime.Input.FeedText(text);
        host.Step();
    }

    /// <summary>Sets the window size the canvases scale to.</summary>
    public static void SetScreenSize(this HeadlessHost host, int width, int height) =>
        UiSystem.Of(host.Runtime).SetScreenSize(width, height);
}
