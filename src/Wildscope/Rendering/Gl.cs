using System.Runtime.InteropServices;

namespace Wildscope.Rendering;

/// <summary>The few OpenGL calls rlgl does not offer (a depth-only clear, the front-face winding, a copy of
/// the screen into a texture, waiting for the card).</summary>
internal static class Gl
{
    private const string Lib = "libGL.so.1";
    public const uint DepthBufferBit = 0x00000100;
    public const uint ColorBufferBit = 0x00004000;
    public const uint Cw = 0x0900;
    public const uint Ccw = 0x0901;
    public const uint Texture2D = 0x0DE1;

    [DllImport(Lib, EntryPoint = "glClear")] public static extern void Clear(uint mask);
    [DllImport(Lib, EntryPoint = "glFrontFace")] public static extern void FrontFace(uint mode);
    [DllImport(Lib, EntryPoint = "glCopyTexSubImage2D")] public static extern void CopyTexSubImage2D(uint target, int level, int xOffset, int yOffset, int x, int y, int width, int height);
    [DllImport(Lib, EntryPoint = "glFinish")] public static extern void Finish();
    [DllImport(Lib, EntryPoint = "glClearColor")] public static extern void ClearColor(float r, float g, float b, float a);
}
