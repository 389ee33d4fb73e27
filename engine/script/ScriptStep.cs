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

    /// <summary>The wheel delta of a <c>wheel</c> step in the game's sense: negative turns away from the user.</summary>
    public float WheelDelta { get; init; }

    /// <summary>The fingers' distance apart at the start and at the end of a <c>pinch</c>, canvas units.</summary>
    public float SpreadFrom { get; init; }

    public float SpreadTo { get; init; }

    /// <summary>The keys a <c>hold</c> holds together.</summary>
    public KeyboardKey[] Keys { get; init; } = [];

    /// <summary>The dotted path into the state an <c>until</c> reads (<c>learning_map.aerial_rendered</c>).</summary>
    public string Path { get; init; } = "";

    /// <summary>The typed text, the file of a shot or dump, or the value an <c>until</c> waits for.</summary>
    public string Text { get; init; } = "";
}
