using System.Runtime.InteropServices;

namespace Threefold.Desktop;

/// <summary>
/// How the C allocator behind the window library and the graphics driver hands memory back. By default glibc
/// raises its threshold for mapping large blocks each time one is freed, so the next font atlases, meshes
/// and driver buffers come from the heap, where freed space is rarely returned and the resident size only
/// grows. A fixed threshold keeps every large block mapped on its own and given back when it is freed.
/// </summary>
internal static partial class NativeHeap
{
    // mallopt's M_MMAP_THRESHOLD; setting it turns the moving threshold off.
    private const int MmapThreshold = -3;

    /// <summary>Blocks of at least this many bytes are mapped on their own (glibc's starting value).</summary>
    public const int LargeBlockBytes = 128 * 1024;

    /// <summary>Fixes the threshold on glibc; true when the allocator took it.</summary>
    public static bool ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return Mallopt(MmapThreshold, LargeBlockBytes) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
