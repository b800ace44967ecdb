using System.Runtime.InteropServices;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Orchard.Desktop;

/// <summary>
/// Copies a part of an OpenGL window's back buffer to what the window shows, where the GLX of an X display offers
/// that. The copy leaves the back buffer as it was, so a back buffer that is never swapped keeps its pixels from one
/// frame to the next.
/// </summary>
internal sealed unsafe class FrontCopy
{
    private const string Extension = "GLX_MESA_copy_sub_buffer";

    private readonly delegate* unmanaged<nint, nuint, int, int, int, int, void> _copy;
    private readonly nint _display;
    private readonly nuint _drawable;

    private FrontCopy(delegate* unmanaged<nint, nuint, int, int, int, int, void> copy, nint display, nuint drawable)
    {
        _copy = copy;
        _display = display;
        _drawable = drawable;
    }

    /// <summary>Null unless the window's current context is GLX's, and its display has the copy.</summary>
    public static FrontCopy? TryCreate(SDL_Window* window)
    {
        var properties = SDL_GetWindowProperties(window);
        var display = SDL_GetPointerProperty(properties, SDL_PROP_WINDOW_X11_DISPLAY_POINTER, 0);
        var drawable = (nuint)SDL_GetNumberProperty(properties, SDL_PROP_WINDOW_X11_WINDOW_NUMBER, 0);
        var screen = (int)SDL_GetNumberProperty(properties, SDL_PROP_WINDOW_X11_SCREEN_NUMBER, 0);

        // Asked of the library itself, since the context may as well be EGL's, which would answer GLX's names wrongly.
        if (display == 0 || drawable == 0 || !NativeLibrary.TryLoad("libGL.so.1", out var library))
        {
            return null;
        }

        var context = (delegate* unmanaged<nint>)Export(library, "glXGetCurrentContext");
        var extensions = (delegate* unmanaged<nint, int, byte*>)Export(library, "glXQueryExtensionsString");
        var lookUp = (delegate* unmanaged<byte*, nint>)Export(library, "glXGetProcAddressARB");
        if (context == null || extensions == null || lookUp == null || context() == 0
            || Marshal.PtrToStringUTF8((nint)extensions(display, screen))?.Split(' ').Contains(Extension) != true)
        {
            return null;
        }

        fixed (byte* name = "glXCopySubBufferMESA"u8)
        {
            var copy = (delegate* unmanaged<nint, nuint, int, int, int, int, void>)lookUp(name);
            return copy == null ? null : new FrontCopy(copy, display, drawable);
        }
    }

    /// <summary>Shows an area, counted from the top left, of a back buffer of that height.</summary>
    public void Show(SKRectI area, int height)
    {
        if (!area.IsNone())
        {
            _copy(_display, _drawable, area.Left, height - area.Bottom, area.Width, area.Height);
        }
    }

    private static nint Export(nint library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var address) ? address : 0;
}
