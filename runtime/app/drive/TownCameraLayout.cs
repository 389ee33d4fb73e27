// locale-check: skip-file (the labels are source texts the widget kit translates)
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.App.Drive;

/// <summary>Fixed canvas rectangles of the camera buttons and of the watch page's playback-rate buttons, index 0..2.</summary>
public static class TownCameraLayout
{
    public static UiRect Driving(int i) => new(24 + 84 * i, 96, 78, 64);

    public static UiRect Watching(int i) => new(24 + 104 * i, 110, 98, 62);

    public static UiRect Rate(int i) => new(924 + 80 * i, 110, 74, 54);

    public static string Label(int i) => i switch
    {
        0 => "车内",
        1 => "车外",
        _ => "俯视",
    };
}
