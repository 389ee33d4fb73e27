// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Showcase;

// The page's widgets and blocks: tabs, pills, the read-aloud and sound buttons, point blocks and the zoom pill.
public sealed partial class VehicleShowcasePage
{
    bool ExplorerModeTab(UiRect r, string label, bool active) => false;

    bool ExplorerSpotPill(UiRect r, string label, bool active, UiColor accent, bool showColorDot) => false;

    bool ExplorerVoiceButton(UiRect r, string italianSpeech) => false;

    bool ExplorerSoundButton(UiRect r, string cueId, string label, UiColor accent) => false;

    void DrawAcousticWaveMini(float cx, float cy, bool playing, UiColor col)
    {
    }

    void DrawExplorerTwinAudioRow(float x, float y, float width, string italianSpeech, int modeIdx, int subIdx, UiColor accent)
    {
    }

    void DrawExplorerPointBlock(UiRect box, UiColor accent, string tag, string content)
    {
    }

    void DrawExplorerZoomOverlay(UiRect pillRect, string hintText)
    {
    }
}
