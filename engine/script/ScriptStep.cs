using System.Numerics;
using Raylib_cs;

namespace Tervalo.Engine.Script;

/// <summary>One line of a script. Points are canvas units (1280 × 720, y downwards).</summary>
public sealed record ScriptStep(ScriptStepKind Kind, int Line)
{
    public int Frames { get; init; }

    public double Seconds { get; init; }

    public Vector2 From { get; init; }

    public Vector2 To { get; init; }

    public KeyboardKey Key { get; init; }

    /// <summary>The keys a <c>hold</c> holds together.</summary>
    public KeyboardKey[] Keys { get; init; } = [];

    /// <summary>The typed text, or the file of a shot or dump.</summary>
    public string Text { get; init; } = "";
}
