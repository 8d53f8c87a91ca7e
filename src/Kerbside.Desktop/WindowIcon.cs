using Kerbside.Engine.Services;
using Raylib_cs;

namespace Kerbside.Desktop;

/// <summary>The game's icon on its window: the shipped PNGs at a few sizes, so the system picks a sharp one for the
/// title bar and for the task switcher alike.</summary>
internal static class WindowIcon
{
    public const string Folder = "Assets/Icon";

    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    public static string PathOf(int size) => Path.Combine(AppContext.BaseDirectory, Folder, $"kerbside-{size}.png");

    /// <summary>Sets the icon of the open window; a missing file leaves the system's own icon, with a line in the log.</summary>
    public static unsafe void Set(ILog log)
    {
        var images = new List<Image>();
        try
        {
            foreach (var size in Sizes)
            {
                var path = PathOf(size);
                var image = File.Exists(path) ? Raylib.LoadImage(path) : default;
                if (!Raylib.IsImageValid(image))
                {
                    log.Info($"Window: the icon '{path}' could not be loaded; the window keeps the system's icon.");
                    return;
                }

                // The window system takes 8-bit RGBA only.
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                images.Add(image);
            }

            var all = images.ToArray();
            fixed (Image* first = all)
            {
                Raylib.SetWindowIcons(first, all.Length);
            }
        }
        finally
        {
            foreach (var image in images)
            {
                Raylib.UnloadImage(image);
            }
        }
    }
}
