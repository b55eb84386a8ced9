using System.Reflection;
using System.Runtime.InteropServices;

namespace SlimeToy.Platform.Backend;

/// <summary>
/// The few SDL2 calls MonoGame does not expose: touch-screen fingers (its own touch panel reports nothing on
/// Linux), the window icon and hints. Bound at run time to the SDL2 library the MonoGame package ships, which
/// MonoGame has already loaded; every call is a no-op when the library or a function is missing.
/// </summary>
internal static unsafe class SdlNative
{
    [StructLayout(LayoutKind.Sequential)]
    public struct Finger
    {
        public long Id;
        public float X;
        public float Y;
        public float Pressure;
    }

    private static readonly delegate* unmanaged[Cdecl]<int> getNumTouchDevices;
    private static readonly delegate* unmanaged[Cdecl]<int, long> getTouchDevice;
    private static readonly delegate* unmanaged[Cdecl]<long, int> getNumTouchFingers;
    private static readonly delegate* unmanaged[Cdecl]<long, int, Finger*> getTouchFinger;
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, uint, uint, uint, uint, IntPtr> createRgbSurfaceFrom;
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void> setWindowIcon;
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, void> freeSurface;
    private static readonly delegate* unmanaged[Cdecl]<byte*, byte*, int> setHint;
    private static readonly delegate* unmanaged[Cdecl]<byte*, IntPtr> glGetProcAddress;
    private static readonly delegate* unmanaged[Cdecl]<byte*> getClipboardText;
    private static readonly delegate* unmanaged[Cdecl]<byte*, int> setClipboardText;
    private static readonly delegate* unmanaged[Cdecl]<void*, void> sdlFree;
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, int*, int*, void> getWindowSize;
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, int, int, void> setWindowSize;
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, int, int, void> setWindowPosition;
    private static readonly delegate* unmanaged[Cdecl]<int> glGetSwapInterval;
    private static readonly delegate* unmanaged[Cdecl]<byte*, int, int, int, int, uint, IntPtr> createWindow;
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, void> destroyWindow;
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr> glCreateContext;
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, void> glDeleteContext;
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> glMakeCurrent;
    private static delegate* unmanaged[Cdecl]<void> glFinish;
    private static bool glFinishLooked;
    private static delegate* unmanaged[Cdecl]<void> glFlush;
    private static bool glFlushLooked;

    static SdlNative()
    {
        if (!TryLoad(out var lib))
            return;
        getNumTouchDevices = (delegate* unmanaged[Cdecl]<int>)Export(lib, "SDL_GetNumTouchDevices");
        getTouchDevice = (delegate* unmanaged[Cdecl]<int, long>)Export(lib, "SDL_GetTouchDevice");
        getNumTouchFingers = (delegate* unmanaged[Cdecl]<long, int>)Export(lib, "SDL_GetNumTouchFingers");
        getTouchFinger = (delegate* unmanaged[Cdecl]<long, int, Finger*>)Export(lib, "SDL_GetTouchFinger");
        createRgbSurfaceFrom = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, uint, uint, uint, uint, IntPtr>)Export(lib, "SDL_CreateRGBSurfaceFrom");
        setWindowIcon = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)Export(lib, "SDL_SetWindowIcon");
        freeSurface = (delegate* unmanaged[Cdecl]<IntPtr, void>)Export(lib, "SDL_FreeSurface");
        setHint = (delegate* unmanaged[Cdecl]<byte*, byte*, int>)Export(lib, "SDL_SetHint");
        glGetProcAddress = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)Export(lib, "SDL_GL_GetProcAddress");
        getClipboardText = (delegate* unmanaged[Cdecl]<byte*>)Export(lib, "SDL_GetClipboardText");
        setClipboardText = (delegate* unmanaged[Cdecl]<byte*, int>)Export(lib, "SDL_SetClipboardText");
        sdlFree = (delegate* unmanaged[Cdecl]<void*, void>)Export(lib, "SDL_free");
        getWindowSize = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, void>)Export(lib, "SDL_GetWindowSize");
        setWindowSize = (delegate* unmanaged[Cdecl]<IntPtr, int, int, void>)Export(lib, "SDL_SetWindowSize");
        setWindowPosition = (delegate* unmanaged[Cdecl]<IntPtr, int, int, void>)Export(lib, "SDL_SetWindowPosition");
        glGetSwapInterval = (delegate* unmanaged[Cdecl]<int>)Export(lib, "SDL_GL_GetSwapInterval");
        createWindow = (delegate* unmanaged[Cdecl]<byte*, int, int, int, int, uint, IntPtr>)Export(lib, "SDL_CreateWindow");
        destroyWindow = (delegate* unmanaged[Cdecl]<IntPtr, void>)Export(lib, "SDL_DestroyWindow");
        glCreateContext = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)Export(lib, "SDL_GL_CreateContext");
        glDeleteContext = (delegate* unmanaged[Cdecl]<IntPtr, void>)Export(lib, "SDL_GL_DeleteContext");
        glMakeCurrent = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)Export(lib, "SDL_GL_MakeCurrent");
    }

    public static bool HasTouch => getNumTouchDevices != null && getTouchDevice != null && getNumTouchFingers != null && getTouchFinger != null;

    public static int NumTouchDevices() => getNumTouchDevices != null ? getNumTouchDevices() : 0;

    public static long TouchDevice(int index) => getTouchDevice != null ? getTouchDevice(index) : 0;

    public static int NumTouchFingers(long device) => getNumTouchFingers != null ? getNumTouchFingers(device) : 0;

    public static bool TouchFinger(long device, int index, out Finger finger)
    {
        finger = default;
        if (getTouchFinger == null)
            return false;
        var p = getTouchFinger(device, index);
        if (p == null)
            return false;
        finger = *p;
        return true;
    }

    /// <summary>Sets an SDL hint (ASCII name and value).</summary>
    /// <summary>The window's real client size as SDL knows it; false when it cannot tell.</summary>
    public static bool WindowSize(IntPtr window, out int width, out int height)
    {
        width = height = 0;
        if (getWindowSize == null || window == IntPtr.Zero)
            return false;
        int w, h;
        getWindowSize(window, &w, &h);
        width = w;
        height = h;
        return w > 0 && h > 0;
    }

    /// <summary>Moves and sizes the window (for a screen without a window manager to do it).</summary>
    public static void PlaceWindow(IntPtr window, int x, int y, int width, int height)
    {
        if (window == IntPtr.Zero)
            return;
        if (setWindowPosition != null)
            setWindowPosition(window, x, y);
        if (setWindowSize != null)
            setWindowSize(window, width, height);
    }

    public static void SetHint(string name, string value)
    {
        if (setHint == null)
            return;
        var n = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        var v = System.Text.Encoding.ASCII.GetBytes(value + "\0");
        fixed (byte* pn = n)
        fixed (byte* pv = v)
            setHint(pn, pv);
    }

    /// <summary>The OpenGL renderer's name (e.g. "llvmpipe ..."), read from the current context; "" when unknown.</summary>
    public static string GlRenderer()
    {
        if (glGetProcAddress == null)
            return "";
        var name = System.Text.Encoding.ASCII.GetBytes("glGetString\0");
        IntPtr fn;
        fixed (byte* pn = name)
            fn = glGetProcAddress(pn);
        if (fn == IntPtr.Zero)
            return "";
        const uint GlRendererEnum = 0x1F01;
        var text = ((delegate* unmanaged[Cdecl]<uint, byte*>)fn)(GlRendererEnum);
        return text == null ? "" : Marshal.PtrToStringAnsi((IntPtr)text) ?? "";
    }

    /// <summary>
    /// The OpenGL renderer's name read from a throwaway hidden window and context, for choices that have to be made
    /// before the real window exists (its multisampling is fixed when it is created); "" when it cannot be told.
    /// Needs SDL's video part initialised (MonoGame does that when the game object is made).
    /// </summary>
    public static string ProbeGlRenderer()
    {
        if (createWindow == null || destroyWindow == null || glCreateContext == null || glDeleteContext == null || glMakeCurrent == null)
            return "";
        const uint OpenGlHidden = 0x00000002 | 0x00000008;
        var title = "\0"u8;
        IntPtr window;
        fixed (byte* pt = title)
            window = createWindow(pt, 0, 0, 16, 16, OpenGlHidden);
        if (window == IntPtr.Zero)
            return "";
        try
        {
            var context = glCreateContext(window);
            if (context == IntPtr.Zero)
                return "";
            try
            {
                return glMakeCurrent(window, context) == 0 ? GlRenderer() : "";
            }
            finally
            {
                glMakeCurrent(window, IntPtr.Zero);
                glDeleteContext(context);
            }
        }
        finally
        {
            destroyWindow(window);
        }
    }

    /// <summary>One integer of the current GL context's state (glGetIntegerv); -1 when it cannot be read.</summary>
    public static int GlInteger(uint name)
    {
        if (glGetProcAddress == null)
            return -1;
        var fnName = System.Text.Encoding.ASCII.GetBytes("glGetIntegerv\0");
        IntPtr fn;
        fixed (byte* pn = fnName)
            fn = glGetProcAddress(pn);
        if (fn == IntPtr.Zero)
            return -1;
        var value = -1;
        ((delegate* unmanaged[Cdecl]<uint, int*, void>)fn)(name, &value);
        return value;
    }

    /// <summary>The swap interval of the current context (0 no vsync, 1 vsync, -1 adaptive); -2 when unknown.</summary>
    public static int SwapInterval() => glGetSwapInterval != null ? glGetSwapInterval() : -2;

    /// <summary>
    /// Waits until the GL context has drawn everything asked of it (glFinish), so a stretch of drawing can be
    /// timed on drivers that draw asynchronously; false when the function cannot be found. Needs the context current.
    /// </summary>
    public static bool GlFinish()
    {
        var fn = VoidGlFunction(ref glFinish, ref glFinishLooked, "glFinish\0"u8);
        if (fn == null)
            return false;
        fn();
        return true;
    }

    // A GL entry point without arguments, looked up once (null when the context has none).
    private static delegate* unmanaged[Cdecl]<void> VoidGlFunction(ref delegate* unmanaged[Cdecl]<void> cached, ref bool looked, ReadOnlySpan<byte> name)
    {
        if (!looked)
        {
            looked = true;
            if (glGetProcAddress != null)
            {
                fixed (byte* pn = name)
                    cached = (delegate* unmanaged[Cdecl]<void>)glGetProcAddress(pn);
            }
        }
        return cached;
    }

    /// <summary>
    /// Hands everything asked of the GL context so far to the driver without waiting (glFlush): a software
    /// rasteriser starts drawing it on its own threads. False when the function cannot be found.
    /// </summary>
    public static bool GlFlush()
    {
        var fn = VoidGlFunction(ref glFlush, ref glFlushLooked, "glFlush\0"u8);
        if (fn == null)
            return false;
        fn();
        return true;
    }

    /// <summary>The clipboard's text (UTF-8 from SDL), or null when empty or unavailable.</summary>
    public static string? GetClipboardText()
    {
        if (getClipboardText == null)
            return null;
        var p = getClipboardText();
        if (p == null)
            return null;
        var text = Marshal.PtrToStringUTF8((IntPtr)p);
        if (sdlFree != null)
            sdlFree(p);
        return string.IsNullOrEmpty(text) ? null : text;
    }

    public static void SetClipboardText(string text)
    {
        if (setClipboardText == null)
            return;
        var bytes = System.Text.Encoding.UTF8.GetBytes(text + "\0");
        fixed (byte* p = bytes)
            setClipboardText(p);
    }

    /// <summary>Gives the window an icon from straight RGBA pixels, top row first.</summary>
    public static bool SetWindowIcon(IntPtr window, Texture2D icon)
    {
        if (window == IntPtr.Zero || createRgbSurfaceFrom == null || setWindowIcon == null || freeSurface == null)
            return false;
        var px = icon.Pixels;
        fixed (Color32* p = px)
        {
            var surface = createRgbSurfaceFrom((IntPtr)p, icon.Width, icon.Height, 32, icon.Width * 4,
                0x000000FFu, 0x0000FF00u, 0x00FF0000u, 0xFF000000u);
            if (surface == IntPtr.Zero)
                return false;
            setWindowIcon(window, surface);
            freeSurface(surface);
        }
        return true;
    }

    private static bool TryLoad(out IntPtr lib)
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"] : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"] : ["libSDL2-2.0.so.0", "libSDL2.so"];
        var monoGame = typeof(Microsoft.Xna.Framework.Game).Assembly;
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, monoGame, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.ApplicationDirectory, out lib))
                return true;
            foreach (var dir in CandidateDirectories(monoGame))
                if (NativeLibrary.TryLoad(Path.Combine(dir, name), out lib))
                    return true;
            if (NativeLibrary.TryLoad(name, out lib))
                return true;
        }
        lib = IntPtr.Zero;
        return false;
    }

    private static IEnumerable<string> CandidateDirectories(Assembly monoGame)
    {
        var rid = RuntimeInformation.RuntimeIdentifier;
        var arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        var os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        foreach (var root in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(monoGame.Location) ?? "" })
        {
            yield return Path.Combine(root, "runtimes", rid, "native");
            yield return Path.Combine(root, "runtimes", $"{os}-{arch}", "native");
            yield return root;
        }
    }

    private static void* Export(IntPtr lib, string name) =>
        NativeLibrary.TryGetExport(lib, name, out var p) ? (void*)p : null;
}
