using Raylib_cs;

namespace HairSalon.Desktop.Hosting;

/// <summary>
/// F11's borderless fullscreen. The window library's own way back restores the size it last saw, which a
/// window manager may already have changed to the screen's; this remembers the windowed size and place
/// itself and puts the window back there.
/// </summary>
public sealed class FullscreenToggle
{
    private int _x, _y, _width, _height;

    public void Toggle()
    {
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            var position = Raylib.GetWindowPosition();
            (_x, _y, _width, _height) = ((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.ToggleBorderlessWindowed();
            return;
        }
        Raylib.ToggleBorderlessWindowed();
        if (_width <= 0 || _height <= 0) return;
        Raylib.SetWindowSize(_width, _height);
        Raylib.SetWindowPosition(_x, _y);
    }
}
