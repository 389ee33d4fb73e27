namespace Tervalo.Runtime.App.Shell;

/// <summary>
/// One screen of the app. The UI pass calls <see cref="Draw"/> once per UI event (layout, each input event,
/// repaint) with the canvas transform set, so controls see input and draw in the same code; anything painted
/// belongs in the repaint. A page reads and writes the shared state on <see cref="TownGame"/> and keeps its
/// own state between frames in its own fields.
/// </summary>
public interface ITownPage
{
    void Draw(TownGame game);
}
