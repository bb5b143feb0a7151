/*
 * Walks the names in IconSet and checks the pixels that IconSet.Register painted for them.
 * InterfaceSystem looks each sprite up by atlas and name, the way a rich text tag would, so the
 * library must be registered and set on the scene first.
 */
using Knotless.Content;
using Knotless.Engine.Assets;
using Knotless.Engine.Interface;

namespace Knotless.Tests.UI;

public sealed class IconSetTests
{
    [Fact]
    public void EveryIconIsPaintedWithSoftEdgesAndARichTextTagFindsIt()
    {
        using var f = new UiFixture();
        var library = new ContentLibrary(Path.GetTempPath());
        IconSet.Register(library);
        f.Scene.Content = library;

        foreach (var name in IconSet.Names)
        {
            var sprite = InterfaceSystem.For(f.Scene).FindSprite(IconSet.Atlas, name);
            Assert.NotNull(sprite);
            var (opaque, partial) = (0, 0);
            for (var y = (int)sprite!.Y; y < sprite.Y + sprite.Height; y++)
            for (var x = (int)sprite.X; x < sprite.X + sprite.Width; x++)
            {
                // Pixels lie row by row at four bytes each with alpha last: in a texture 256 wide,
                // pixel (3, 2) has its alpha at (2 * 256 + 3) * 4 + 3 = 2063.
                var a = sprite.Texture.Pixels[(y * sprite.Texture.Width + x) * 4 + 3];
                if (a == 255) opaque++;
                else if (a > 0) partial++;
            }
            // Drawn (a good share of solid ink) and anti-aliased (a rim of partly covered pixels).
            Assert.True(opaque > sprite.Width * sprite.Height / 20, $"{name} is nearly empty");
            Assert.True(partial > sprite.Width / 2, $"{name} has hard edges");
        }
    }
}
