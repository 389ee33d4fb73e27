using Tervalo.Runtime.App.Shell;

namespace Tervalo.Runtime.App.Knowledge;

/// <summary>
/// The phase-one check's page over its 3D view: the header with back, title and tabs (or the gate's skip), the
/// camera presets, the labels over the parts, and the side panel with the inspector or the quiz.
/// </summary>
public sealed partial class PhaseOneCheckPage : ITownPage
{
    public void Draw(TownGame game) => DrawPhaseOneCheck(game);

    /// <summary>The page's UI pass.</summary>
    public void DrawPhaseOneCheck(TownGame game)
    {
    }
}
