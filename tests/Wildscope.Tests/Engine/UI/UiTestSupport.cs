using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.UI;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Engine.UI;

/// <summary>Writes every pointer event it receives as "kind:finger".</summary>
public sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> Events = new();
    public Vector2 LastDragPosition;

    public void OnPointerDown(PointerEvent e) => Events.Add($"down:{e.FingerId}");
    public void OnPointerUp(PointerEvent e) => Events.Add($"up:{e.FingerId}");
    public void OnPointerClick(PointerEvent e) => Events.Add($"tap:{e.FingerId}");
    public void OnBeginDrag(PointerEvent e) => Events.Add($"begin:{e.FingerId}");
    public void OnDrag(PointerEvent e) { Events.Add($"drag:{e.FingerId}"); LastDragPosition = e.Position; }
    public void OnEndDrag(PointerEvent e) => Events.Add($"end:{e.FingerId}");

    /// <summary>The events with consecutive drags folded into one.</summary>
    public List<string> Folded()
    {
        var list = new List<string>();
        foreach (var e in Events) if (list.Count == 0 || list[^1] != e || !e.StartsWith("drag")) list.Add(e);
        return list;
    }
}

public static class UiTestSupport
{
    /// <summary>A headless host whose scene is one canvas built by <paramref name="build"/>, stepped once so everything has started.</summary>
    public static HeadlessHost Host(Action<Runtime, Canvas> build, int width = 1920, int height = 1080)
    {
        var host = TestScene.Build(rt =>
        {
            UiSystem.Of(rt).SetScreenSize(width, height);
            var canvas = Ui.Canvas(rt, "Canvas");
            build(rt, canvas);
        });
        host.Step();
        return host;
    }

    /// <summary>A counter of clicks for a button.</summary>
    public static Func<int> CountClicks(Button b)
    {
        int n = 0;
        b.OnClick.AddListener(() => n++);
        return () => n;
    }
}
