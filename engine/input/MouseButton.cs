namespace Tervalo.Engine.Input;

/// <summary>The mouse buttons the game reads; the values index <see cref="RawInput.MouseButtons"/>.</summary>
public enum MouseButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
