using System.Numerics;
using Tervalo.Engine.Input;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.App.Exam;

// Finger scrolling of the exam verdict's fault list (the mouse is one finger); the list's offset is the
// feedback page's feedbackDeductionScroll.
public sealed partial class TownExam
{
    /// <summary>A finger that moves farther than this (canvas units) scrolls; the row button under it gets no tap.</summary>
    const float ExamScrollDragThreshold = 9f;

    long examScrollFrame = -1;
    int? examScrollFinger;
    float examScrollLastY;
    /// <summary>Where the followed finger landed, and whether it has moved past the threshold since.</summary>
    float examScrollStartY;
    public bool examScrollDragged;

    /// <summary>
    /// Follows the first finger that lands in <paramref name="box"/> and moves the vertical offset with it,
    /// clamped to the content; once per rendered frame.
    /// </summary>
    public void ReadExamTouchScroll(UiRect box, ref Vector2 scroll, float contentHeight)
    {
        if (game.Engine is not { } engine) return;
        var frame = game.Gui.FrameCount;
        if (examScrollFrame == frame) return;
        examScrollFrame = frame;
        ApplyExamTouchScroll(engine.Input.Pointers, box, ref scroll, contentHeight, game.Canvas.uiOffsetX, game.Canvas.uiOffsetY, game.Canvas.uiScale);
    }

    /// <summary>One frame of the touches; positions are window pixels, turned into canvas units here.</summary>
    public void ApplyExamTouchScroll(IReadOnlyList<Touch> touches, UiRect box, ref Vector2 scroll, float contentHeight,
        float offsetX, float offsetY, float scale)
    {
        if (touches.Count == 0)
        {
            examScrollFinger = null;
            return;
        }
        if (scale <= 0) scale = 1;
        var max = MathF.Max(0, contentHeight - box.Height);
        foreach (var t in touches)
        {
            float x = (t.WindowPosition.X - offsetX) / scale, y = (t.WindowPosition.Y - offsetY) / scale;
            if (examScrollFinger is null && t.Phase == TouchPhase.Began && box.Contains(new Vector2(x, y)))
            {
                examScrollFinger = t.FingerId;
                examScrollLastY = examScrollStartY = y;
                examScrollDragged = false;
                continue;
            }
            if (examScrollFinger != t.FingerId) continue;
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                examScrollFinger = null;
                continue;
            }
            if (!examScrollDragged && MathF.Abs(y - examScrollStartY) <= ExamScrollDragThreshold) continue;
            examScrollDragged = true;
            scroll.Y = Math.Clamp(scroll.Y - (y - examScrollLastY), 0, max);
            examScrollLastY = y;
        }
    }
}
