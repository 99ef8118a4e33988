namespace Wildscope.Engine.Rendering;

/// <summary>Figures of the last frame drawn (a runtime service the window fills; the developer overlay shows them).</summary>
public sealed class RenderStats
{
    public int Cameras;
    public int DrawCalls;
    public int Triangles;
    /// <summary>Objects and instance chunks skipped by the camera tests.</summary>
    public int Culled;
    public int Instances;
    /// <summary>Meshes sent to the graphics card this frame (new or changed).</summary>
    public int Uploads;
    /// <summary>Time spent drawing the frame on the CPU side, in milliseconds.</summary>
    public double DrawMilliseconds;
    /// <summary>Of which: the cameras' world, the screen pass, the interface.</summary>
    public double WorldMilliseconds, ScreenMilliseconds, InterfaceMilliseconds;

    public void Clear()
    {
        Cameras = DrawCalls = Triangles = Culled = Instances = Uploads = 0;
        DrawMilliseconds = WorldMilliseconds = ScreenMilliseconds = InterfaceMilliseconds = 0;
    }

    public override string ToString() =>
        $"cameras {Cameras}, draw calls {DrawCalls}, triangles {Triangles}, instances {Instances}, culled {Culled}, uploads {Uploads}, {DrawMilliseconds:0.0} ms (world {WorldMilliseconds:0.0}, screen {ScreenMilliseconds:0.0}, interface {InterfaceMilliseconds:0.0})";
}
