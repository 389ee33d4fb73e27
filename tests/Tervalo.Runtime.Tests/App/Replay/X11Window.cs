/*
 * Opens its own connection to the X server, lists the direct children of the root window, and
 * sends a close request to those whose process id matches. Close runs the whole exchange: Windows
 * lists the candidates, PidOf filters them, and the display handle they share is closed last, even
 * when a step throws. Arrays that Xlib hands back are copied into managed values and then released
 * with XFree. The native signatures assume a 64-bit system, where a C long has eight bytes.
 */
using System.Runtime.InteropServices;

namespace Tervalo.Runtime.Tests.App.Replay;

/// <summary>
/// Closes another process's window as a window manager's close button does: a WM_DELETE_WINDOW message to every
/// top-level window whose _NET_WM_PID is that process, on the display this test runs under.
/// </summary>
static class X11Window
{
    const string Lib = "libX11.so.6";
    const int ClientMessage = 33;

    /// <summary>
    /// Xlib takes a pointer to its XEvent union, which is 24 longs, or 192 bytes, on 64-bit. The
    /// fields fill the first 96; the fixed size pads the rest, so that native code copying a whole
    /// event stays inside this struct.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    struct XClientMessageEvent
    {
        public int type;
        public IntPtr serial;
        public int send_event;
        public IntPtr display;
        public IntPtr window;
        public IntPtr message_type;
        public int format;
        public IntPtr l0, l1, l2, l3, l4;
    }

    [DllImport(Lib)] static extern IntPtr XOpenDisplay(string? name);
    [DllImport(Lib)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(Lib)] static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(Lib)] static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport(Lib)]
    static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length, bool delete, IntPtr type,
        out IntPtr actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);
    [DllImport(Lib)] static extern int XFree(IntPtr data);
    [DllImport(Lib)] static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, long mask, ref XClientMessageEvent message);
    [DllImport(Lib)] static extern int XFlush(IntPtr display);

    /// <summary>Asks the windows of process <paramref name="pid"/> to close; how many were asked.</summary>
    public static int Close(int pid)
    {
        var display = XOpenDisplay(null);
        Assert.True(display != IntPtr.Zero, "cannot open the X display " + Environment.GetEnvironmentVariable("DISPLAY"));
        try
        {
            var pidAtom = XInternAtom(display, "_NET_WM_PID", false);
            var protocols = XInternAtom(display, "WM_PROTOCOLS", false);
            var delete = XInternAtom(display, "WM_DELETE_WINDOW", false);
            var asked = 0;
            foreach (var window in Windows(display, XDefaultRootWindow(display)))
            {
                // PidOf gives -1 for a window without a readable process id, which matches no real
                // process.
                if (PidOf(display, window, pidAtom) != pid) continue;
                var message = new XClientMessageEvent
                {
                    type = ClientMessage, send_event = 1, display = display, window = window, message_type = protocols, format = 32, l0 = delete,
                };
                // With an empty event mask and no propagation, the server delivers the message to
                // the client that created the window.
                XSendEvent(display, window, false, 0, ref message);
                asked++;
            }
            // XSendEvent only queues the message on this connection; the flush pushes it out.
            XFlush(display);
            return asked;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    static List<IntPtr> Windows(IntPtr display, IntPtr root)
    {
        var found = new List<IntPtr>();
        if (XQueryTree(display, root, out _, out _, out var children, out var count) == 0) return found;
        // Window ids are pointer-sized here, and are copied out before the native array is freed.
        for (var i = 0; i < count; i++) found.Add(Marshal.ReadIntPtr(children, i * IntPtr.Size));
        if (children != IntPtr.Zero) XFree(children);
        return found;
    }

    /// <summary>
    /// Asks for one 32-bit unit of the property. When the property is absent the call still
    /// succeeds, but with format 0 and no items, so that case also ends in -1.
    /// </summary>
    static long PidOf(IntPtr display, IntPtr window, IntPtr pidAtom)
    {
        // 6 is XA_CARDINAL.
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, false, 6, out _, out var format, out var items, out _, out var data) != 0) return -1;
        try
        {
            // A 32-bit property comes back as one C long per item.
            return format == 32 && items == 1 ? Marshal.ReadInt64(data) : -1;
        }
        finally
        {
            if (data != IntPtr.Zero) XFree(data);
        }
    }
}
