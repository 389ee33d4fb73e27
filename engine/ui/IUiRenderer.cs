using System.Numerics;
using Tervalo.Engine.Text;

namespace Tervalo.Engine.Ui;

/// <summary>A filled box, plain or textured, with rounded corners. <see cref="Uv"/> is in texture memory
/// order: (X, Y) is sampled at the rectangle's top left and (XMax, YMax) at its bottom right.</summary>
public readonly record struct UiQuad(
    Matrix3x2 Transform, UiRect Rect, float Radius, UiColor Color, UiTexture? Texture, UiRect Uv, UiRect? Clip);

/// <summary>A laid-out text: line i starts at (Origin.X + LineX[i], Origin.Y + i × LineHeight), its baseline
/// <see cref="TextLayout.Ascent"/> lower.</summary>
public readonly record struct UiTextRun(
    Matrix3x2 Transform, TextLayout Layout, Vector2 Origin, float[] LineX, UiColor Color, UiRect? Clip);

/// <summary>Where the UI's repaint goes: raylib in the game, a recorder in tests. Clips are window-pixel
/// rectangles (null: the whole window).</summary>
public interface IUiRenderer
{
    void BeginRepaint(int windowWidth, int windowHeight);
    void DrawQuad(in UiQuad quad);
    void DrawText(in UiTextRun run);

    /// <summary>A textured quad drawn through a material with the parameter values it holds now. A renderer
    /// without programs draws the plain texture.</summary>
    void DrawMaterialQuad(in UiQuad quad, UiMaterial material) => DrawQuad(quad);

    /// <summary>Makes ready what drawing this text under this transform will need (its glyphs) without drawing
    /// it, so that a text seen for the first time later costs nothing then.</summary>
    void PrepareText(TextLayout layout, System.Numerics.Matrix3x2 transform) { }
    void EndRepaint();
}
