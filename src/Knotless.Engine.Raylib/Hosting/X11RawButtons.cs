using System.Diagnostics;
using System.Runtime.InteropServices;
using Knotless.Engine.Input;

namespace Knotless.Engine.Raylib.Hosting;

/// <summary>
/// Reads every press and release of the primary mouse button from the X server on a thread of
/// its own and posts them to a <see cref="PointerEventMerger"/>. GLFW (inside raylib) keeps only
/// the button's latest state between two polls, so a click shorter than a frame never reaches
/// the game through it; the X server's raw button events (XInput 2.1 or newer, selected on the
/// root window of a second connection) arrive one by one whatever the frame rate. Raw events are
/// shared by every client and need no grab. Start returns null where there is no X display
/// (Wayland, other systems) or no XInput 2.1; the host then relies on the poll alone.
/// </summary>
internal sealed partial class X11RawButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;
    private const int PrimaryButton = 1;
    private const int XEventSize = 192;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly PointerEventMerger _merger;
    private readonly Thread _thread;
    private volatile bool _stop;

    private X11RawButtons(IntPtr display, int opcode, PointerEventMerger merger)
    {
        _display = display;
        _opcode = opcode;
        _merger = merger;
        _thread = new Thread(Read) { IsBackground = true, Name = "X11 raw buttons" };
        _thread.Start();
    }

    /// <summary>Presses and releases this reader has posted.</summary>
    public int Posted { get; private set; }

    public static X11RawButtons? Start(PointerEventMerger merger, Action<string> log)
    {
        if (!OperatingSystem.IsLinux() || Platform.EngineEnvironment.Display is null || !Platform.EngineEnvironment.RawPointerEvents) return null;
        IntPtr display;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log($"raw mouse buttons unavailable ({e.GetType().Name}); clicks are read once a frame");
            return null;
        }
        if (display == IntPtr.Zero) return null;
        try
        {
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0) throw new NotSupportedException("no XInput extension");
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
                throw new NotSupportedException($"XInput {major}.{minor}");
            var mask = new byte[4];
            mask[XiRawButtonPress >> 3] |= 1 << (XiRawButtonPress & 7);
            mask[XiRawButtonRelease >> 3] |= 1 << (XiRawButtonRelease & 7);
            var handle = GCHandle.Alloc(mask, GCHandleType.Pinned);
            try
            {
                var eventMask = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = mask.Length, Mask = handle.AddrOfPinnedObject() };
                XISelectEvents(display, XDefaultRootWindow(display), ref eventMask, 1);
            }
            finally
            {
                handle.Free();
            }
            XFlush(display);
            return new X11RawButtons(display, opcode, merger);
        }
        catch (Exception e) when (e is NotSupportedException or DllNotFoundException or EntryPointNotFoundException)
        {
            log($"raw mouse buttons unavailable ({e.Message}); clicks are read once a frame");
            XCloseDisplay(display);
            return null;
        }
    }

    private void Read()
    {
        var ev = Marshal.AllocHGlobal(XEventSize);
        var fd = new PollFd { Fd = XConnectionNumber(_display), Events = 1 };
        try
        {
            while (!_stop)
            {
                // Wake every 100 ms to notice Dispose; X delivers the events meanwhile.
                if (XPending(_display) == 0 && Poll(ref fd, 1, 100) <= 0) continue;
                while (!_stop && XPending(_display) > 0)
                {
                    XNextEvent(_display, ev);
                    if (Marshal.ReadInt32(ev, 0) != GenericEvent || Marshal.ReadInt32(ev, 32) != _opcode) continue;
                    if (XGetEventData(_display, ev) == 0) continue;
                    try
                    {
                        var type = Marshal.ReadInt32(ev, 36);
                        var data = Marshal.ReadIntPtr(ev, 48);
                        if (type is XiRawButtonPress or XiRawButtonRelease && Marshal.ReadInt32(data, 56) == PrimaryButton)
                        {
                            _merger.Post(type == XiRawButtonPress, Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
                            Posted++;
                        }
                    }
                    finally
                    {
                        XFreeEventData(_display, ev);
                    }
                }
            }
        }
        finally
        {
            Marshal.FreeHGlobal(ev);
        }
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join();
        XCloseDisplay(_display);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(X11)] private static partial nuint XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11)] private static partial int XFlush(IntPtr display);
    [LibraryImport(X11)] private static partial int XPending(IntPtr display);
    [LibraryImport(X11)] private static partial int XNextEvent(IntPtr display, IntPtr ev);
    [LibraryImport(X11)] private static partial int XConnectionNumber(IntPtr display);
    [LibraryImport(X11)] private static partial int XGetEventData(IntPtr display, IntPtr cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(IntPtr display, IntPtr cookie);
    [LibraryImport(Xi)] private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(IntPtr display, nuint window, ref XIEventMask mask, int count);
    [LibraryImport("libc", EntryPoint = "poll")] private static partial int Poll(ref PollFd fd, nuint count, int timeoutMs);
}
