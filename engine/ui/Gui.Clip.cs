using System.Numerics;

namespace Tervalo.Engine.Ui;

public sealed partial class Gui
{
    private readonly List<(UiRect Clip, Matrix3x2 Saved)> clipStack = new();

    /// <summary>The clip in window pixels, or null when nothing clips.</summary>
    public UiRect? CurrentClip => clipStack.Count > 0 ? clipStack[^1].Clip : null;

    public int ClipDepth => clipStack.Count;

    /// <summary>
    /// Starts a clip group: drawing and hit tests are limited to <paramref name="rect"/> (intersected with any
    /// enclosing group), and the local origin moves to the rectangle's top left shifted by
    /// <paramref name="originShift"/>. End it with <see cref="EndClip"/>, which restores the transform.
    /// </summary>
    public void BeginClip(UiRect rect, Vector2 originShift = default)
    {
        var saved = Matrix;
        var clip = ClipMath.Push(rect, saved, CurrentClip);
        clipStack.Add((clip, saved));
        Matrix = UiTransform.Translate(rect.X + originShift.X, rect.Y + originShift.Y) * saved;
    }

    public void EndClip()
    {
        if (clipStack.Count == 0) throw new InvalidOperationException("EndClip without BeginClip");
        var (_, saved) = clipStack[^1];
        clipStack.RemoveAt(clipStack.Count - 1);
        Matrix = saved;
    }

    /// <summary>A clip group with the origin at the rectangle's top left.</summary>
    public void BeginGroup(UiRect rect) => BeginClip(rect);

    public void EndGroup() => EndClip();

    /// <summary>The pointer lies inside the current clip (always, when nothing clips).</summary>
    public bool PointerInClip => CurrentClip is not { } c || c.Contains(current.WindowPosition);

    /// <summary>The pointer lies in the local rectangle and in the visible part of it.</summary>
    public bool PointerOver(UiRect rect) => rect.Contains(MousePosition) && PointerInClip;
}
