using System.Runtime.InteropServices;
using System.Text;

namespace Leaptile.Desktop.Rendering;

/// <summary>
/// Shows parts of the window's back buffer without swapping it (GLX_MESA_copy_sub_buffer). The back buffer then
/// keeps the whole picture from frame to frame, so a frame draws only its changed boxes straight into it and
/// copies just those to the window: no kept texture to copy over the whole window, and the window system moves
/// only the changed pixels. Used on a software GL only, where filling and copying pixels is the frame's cost.
/// </summary>
internal sealed unsafe class SubBufferCopy
{
    private readonly IntPtr _display, _drawable;
    private readonly delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> _copy;

    private SubBufferCopy(IntPtr display, IntPtr drawable, IntPtr copy)
    {
        _display = display;
        _drawable = drawable;
        _copy = (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)copy;
    }

    /// <summary>The copy for the current GL context's window, or null (no GLX, no extension, or a GPU that fills for free).</summary>
    public static SubBufferCopy? TryOpen()
    {
        try
        {
            if (!Software()) return null;
            IntPtr display = glXGetCurrentDisplay(), drawable = glXGetCurrentDrawable();
            if (display == IntPtr.Zero || drawable == IntPtr.Zero) return null;
            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, 0)) ?? "";
            if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
            IntPtr copy;
            fixed (byte* name = "glXCopySubBufferMESA\0"u8) copy = glXGetProcAddressARB(name);
            return copy == IntPtr.Zero ? null : new SubBufferCopy(display, drawable, copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>True on Mesa's software rasterisers, whose every pixel is paid for on the CPU.</summary>
    private static bool Software()
    {
        var renderer = Marshal.PtrToStringAnsi(glGetString(GlRenderer)) ?? "";
        return renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Copies a rectangle of the back buffer to the window; (x, y) is its top left in window pixels.</summary>
    public void Copy(int x, int y, int width, int height, int windowHeight) =>
        _copy(_display, _drawable, x, windowHeight - (y + height), width, height);

    private const int GlRenderer = 0x1F01;
    private const string Gl = "libGL.so.1";

    [DllImport(Gl)] private static extern IntPtr glGetString(int name);
    [DllImport(Gl)] private static extern IntPtr glXGetCurrentDisplay();
    [DllImport(Gl)] private static extern IntPtr glXGetCurrentDrawable();
    [DllImport(Gl)] private static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);
    [DllImport(Gl)] private static extern IntPtr glXGetProcAddressARB(byte* name);
}
