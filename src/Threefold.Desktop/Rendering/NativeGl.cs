using System.Runtime.InteropServices;

namespace Threefold.Desktop.Rendering;

/// <summary>
/// The OpenGL calls rlgl does not offer: clearing only the depth buffer, which a camera that draws over
/// an earlier one needs, and a flush that hands the driver what was sent so far. Resolved from the
/// system's GL library; missing, callers fall back.
/// </summary>
internal static unsafe class NativeGl
{
    private const uint DepthBufferBit = 0x00000100;
    private static delegate* unmanaged<uint, void> _glClear;
    private static delegate* unmanaged<void> _glFlush;
    private static bool _resolved;

    public static bool ClearDepth()
    {
        if (!_resolved) Resolve();
        if (_glClear == null) return false;
        _glClear(DepthBufferBit);
        return true;
    }

    /// <summary>Starts the driver on the calls sent so far without waiting for them; false when not available.</summary>
    public static bool Flush()
    {
        if (!_resolved) Resolve();
        if (_glFlush == null) return false;
        _glFlush();
        return true;
    }

    private static void Resolve()
    {
        _resolved = true;
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glClear", out var fn))
            {
                _glClear = (delegate* unmanaged<uint, void>)fn;
                if (NativeLibrary.TryGetExport(lib, "glFlush", out var flush)) _glFlush = (delegate* unmanaged<void>)flush;
                return;
            }
        }
    }
}
