using System.Numerics;
using Kerbside.Engine.UI;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// Where the 3D world is drawn: straight into the band, or, when the band is taller than the height cap, into an
/// offscreen picture of the band's shape that many pixels high, then scaled to the band. On a software GL the cost
/// is the pixels shaded, so a large window draws the world at the cap and only the screens at full size.
/// </summary>
internal sealed class WorldSurface : IDisposable
{
    private RenderTexture2D _target;
    private bool _loaded;
    private bool _scaled;

    /// <summary>The most pixels high the world is drawn at; 0 draws it at the band's own size.</summary>
    public int HeightCap { get; set; }

    /// <summary>Whether the last frame's world was drawn at the cap and scaled.</summary>
    public bool Scaled => _scaled;

    /// <summary>
    /// Starts drawing the world for a band of the window: the area to draw it in and the size of the surface that
    /// holds it (the window, or the offscreen picture).
    /// </summary>
    public (UiRect Area, Vector2 Surface) Begin(UiRect band)
    {
        var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _scaled = HeightCap > 0 && band.Height > HeightCap && band.Width >= 1;
        if (!_scaled)
        {
            return (band, window);
        }

        var height = HeightCap;
        var width = Math.Max(1, (int)MathF.Round(band.Width * height / band.Height));
        Ensure(width, height);
        Raylib.BeginTextureMode(_target);
        return (new UiRect(0, 0, width, height), new Vector2(width, height));
    }

    /// <summary>Ends the world: a scaled one is copied into the band, with black bars around it.</summary>
    public void End(UiRect band)
    {
        if (!_scaled)
        {
            return;
        }

        Raylib.EndTextureMode();
        if (!Covers(band, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight())))
        {
            Raylib.ClearBackground(Color.Black);
        }

        var texture = _target.Texture;
        // A copy, not a blend: the picture's alpha holds what the blended parts left, not a see-through world.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // The offscreen picture is stored bottom up.
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), Renderer.ToRectangle(band),
            Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>True when the band fills a surface of that size.</summary>
    public static bool Covers(UiRect band, Vector2 surface) =>
        band.X <= 0 && band.Y <= 0 && band.XMax >= surface.X && band.YMax >= surface.Y;

    public void Dispose()
    {
        if (_loaded)
        {
            Raylib.UnloadRenderTexture(_target);
            _loaded = false;
        }
    }

    private void Ensure(int width, int height)
    {
        if (_loaded && _target.Texture.Width == width && _target.Texture.Height == height)
        {
            return;
        }

        Dispose();
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _loaded = true;
    }
}
