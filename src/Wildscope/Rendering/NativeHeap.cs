using System.Runtime.InteropServices;

namespace Wildscope.Rendering;

/// <summary>
/// The C library's heap, where the software renderer keeps the meshes and textures it was sent:
/// freed blocks stay with the process until the heap is trimmed, so a scene change that frees a
/// whole scene's meshes trims it. Nothing happens where there is no such call.
/// </summary>
internal static partial class NativeHeap
{
    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
