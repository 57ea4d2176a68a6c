using System.Numerics;
using System.Text;
using RL = Raylib_cs;

namespace Lifeline.Engine.UI;

/// <summary>Uploads each picture to the GPU once and keeps the texture on the picture.</summary>
public static class UiTextures
{
    public static int Uploaded { get; private set; }

    /// <summary>The picture's texture, uploaded on first use (needs a window).</summary>
    internal static bool TryGet(Sprite sprite, out RL.Texture2D tex)
    {
        // A picture the renderer already owns (a camera's render texture, a scenery texture).
        if (sprite.Handle is GpuTexture g)
        {
            tex = g.Texture;
            return true;
        }
        if (!RL.Raylib.IsWindowReady())
        {
            tex = default;
            return false;
        }
        // One upload cache for every picture, shared with the renderer.
        var made = SpriteDrawing.Texture(sprite);
        if (made == null)
        {
            tex = default;
            return false;
        }
        tex = made.Texture;
        Uploaded++;
        return tex.Id != 0;
    }

    /// <summary>Re-uploads a picture whose pixels changed.</summary>
    public static void Refresh(Sprite sprite)
    {
        if (sprite.Handle is GpuTexture g) g.Unload();
        sprite.Handle = null;
    }
}
