using System.Numerics;
using RL = Raylib_cs;

namespace Lifeline.Engine.Rendering;

/// <summary>Draws pictures in screen pixels; the widget layer uses this too.</summary>
public static class SpriteDrawing
{
    /// <summary>Draws a picture stretched into a pixel rectangle (origin top-left), tinted. Needs a window.</summary>
    public static void Draw(Sprite? sprite, PixelRect rect, Color tint)
    {
        if (!Gpu.Ready || rect.width <= 0 || rect.height <= 0) return;
        var dst = new RL.Rectangle(rect.x, rect.y, rect.width, rect.height);
        var c = GpuMesh.ToRl(tint);
        if (sprite == null)
        {
            RL.Raylib.DrawRectangleRec(dst, c);
            return;
        }
        var g = Texture(sprite);
        if (g == null) return;
        var src = new RL.Rectangle(0, 0, g.Texture.Width, g.FlipY ? -g.Texture.Height : g.Texture.Height);
        RL.Raylib.DrawTexturePro(g.Texture, src, dst, Vector2.Zero, 0f, c);
    }

    /// <summary>Draws a filled rectangle in screen pixels. Needs a window.</summary>
    public static void Fill(PixelRect rect, Color color)
    {
        if (!Gpu.Ready) return;
        RL.Raylib.DrawRectangleRec(new RL.Rectangle(rect.x, rect.y, rect.width, rect.height), GpuMesh.ToRl(color));
    }

    internal static unsafe GpuTexture? Texture(Sprite sprite)
    {
        if (sprite.Handle is GpuTexture g && g.Context == Gpu.Context) return g;
        if (sprite.Handle is GpuTexture { Owned: false }) return null; // a render texture not drawn in this window yet
        fixed (byte* p = sprite.Pixels)
        {
            var img = new RL.Image
            {
                Data = p,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = RL.PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = RL.Raylib.LoadTextureFromImage(img);
            RL.Raylib.SetTextureFilter(tex, RL.TextureFilter.Bilinear);
            var made = new GpuTexture { Texture = tex, Owned = true };
            sprite.Handle = made;
            GpuResources.Track(sprite, made, GpuKind.Texture);
            return made;
        }
    }
}
