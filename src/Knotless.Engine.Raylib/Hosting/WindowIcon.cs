using System.Runtime.InteropServices;
using Knotless.Engine.Rendering;
using Raylib_cs;

namespace Knotless.Engine.Raylib.Hosting;

/// <summary>Gives the window its icon (on X11 the window manager reads it as _NET_WM_ICON) at every size offered.</summary>
internal static unsafe class WindowIcon
{
    public static void Set(IReadOnlyList<Texture> sizes)
    {
        if (sizes.Count == 0) return;
        var handles = new GCHandle[sizes.Count];
        var images = new Image[sizes.Count];
        try
        {
            for (var i = 0; i < sizes.Count; i++)
            {
                var t = sizes[i];
                handles[i] = GCHandle.Alloc(t.Pixels, GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = t.Width,
                    Height = t.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window system copies the pixels during the call.
            fixed (Image* first = images) global::Raylib_cs.Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var h in handles)
                if (h.IsAllocated) h.Free();
        }
    }
}
