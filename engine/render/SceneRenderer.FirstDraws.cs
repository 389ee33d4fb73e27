using System.Diagnostics;

namespace Tervalo.Engine.Render;

// A software GL compiles its code for a program, its textures and its state when a surface is first drawn, and
// uploads each texture then: a world shown for the first time costs seconds in its first frame. While the view is
// covered (a drive's loading card), that cost is spread over frames.
public static unsafe partial class SceneRenderer
{
    /// <summary>
    /// The milliseconds a frame may spend on surfaces it draws for the first time (per material and target); the
    /// surfaces past it wait for the next frames. Infinity, the default, draws everything at once.
    /// </summary>
    public static double FirstDrawBudgetMs { get; set; } = double.PositiveInfinity;

    /// <summary>Surfaces the budget left undrawn in the last whole frame: 0 once every surface in view was drawn once.</summary>
    public static int DeferredFirstDraws { get; private set; }

    // A surface drawn in copies at once and alone uses two programs, each compiled at its own first draw.
    static readonly HashSet<(Material, uint, bool)> drawnOnce = [];
    static double firstDrawSpentMs;
    static int deferredThisFrame;

    static bool Budgeted => !double.IsPositiveInfinity(FirstDrawBudgetMs);

    /// <summary>
    /// Whether the surface of <paramref name="material"/> into <paramref name="fbo"/>, drawn in copies
    /// (<paramref name="instanced"/>) or alone, is drawn now; when it is a first draw, <paramref name="started"/> is
    /// where its time starts (0 otherwise).
    /// </summary>
    static bool TakeFirstDraw(Material material, uint fbo, bool instanced, out long started)
    {
        started = 0;
        if (!Budgeted || drawnOnce.Contains((material, fbo, instanced))) return true;
        if (firstDrawSpentMs >= FirstDrawBudgetMs)
        {
            deferredThisFrame++;
            return false;
        }
        drawnOnce.Add((material, fbo, instanced));
        started = Stopwatch.GetTimestamp();
        return true;
    }

    static void EndFirstDraw(long started)
    {
        if (started != 0) firstDrawSpentMs += Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>Closes the frame's account, after the scene's own cameras (the mirrors drew before them, in the update).</summary>
    static void EndFirstDrawFrame()
    {
        DeferredFirstDraws = deferredThisFrame;
        if (!Budgeted) drawnOnce.Clear();
        deferredThisFrame = 0;
        firstDrawSpentMs = 0;
    }
}
