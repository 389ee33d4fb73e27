namespace Tervalo.Engine.Script;

public enum ScriptStepKind
{
    /// <summary><c>wait N</c>: N frames.</summary>
    Wait,

    /// <summary><c>waits S</c>: S seconds of real time.</summary>
    WaitSeconds,

    /// <summary><c>tap X Y</c>: press and release at a canvas point.</summary>
    Tap,

    /// <summary><c>drag X1 Y1 X2 Y2 S</c>: press, move over S seconds, release.</summary>
    Drag,

    /// <summary><c>key NAME</c>: press and release a key.</summary>
    Key,

    /// <summary><c>type TEXT</c>: type the rest of the line.</summary>
    Type,

    /// <summary><c>shot FILE.png</c>: capture the screen at the end of the frame.</summary>
    Shot,

    /// <summary><c>dump FILE.json</c>: write the state at the end of the frame.</summary>
    Dump,

    /// <summary><c>quit</c>: end the run.</summary>
    Quit,

    /// <summary><c>stats FILE.json</c>: frame times and allocations since the previous <c>stats</c> (or the start).</summary>
    Stats,

    /// <summary><c>hold NAME S</c>: hold a key down for S seconds of real time.</summary>
    Hold,

    /// <summary><c>inputs FILE.jsonl</c>: the driver drives from a recorded input file until it ends.</summary>
    Inputs,

    /// <summary><c>wheel X Y D</c>: the pointer at a canvas point and one wheel movement of delta D, as the game reads it.</summary>
    Wheel,

    /// <summary><c>pinch X Y D0 D1 S</c>: two fingers about a canvas point, spread from D0 to D1 apart over S seconds, then lifted.</summary>
    Pinch,

    /// <summary><c>until PATH VALUE N</c>: frames until the state's value at PATH reads VALUE, at most N.</summary>
    Until,

    /// <summary><c>act NAME [ARGS]</c>: a named action of the game (<see cref="Host.IScriptActions"/>); one it does not know or refuses (a number it does not take, see <see cref="ScriptActNumber"/>) fails the run.</summary>
    Act,
}
