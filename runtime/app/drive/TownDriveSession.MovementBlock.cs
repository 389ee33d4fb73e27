using Tervalo.Core.Simulation;

namespace Tervalo.Runtime.App.Drive;

// A move refused at the kerb or a static obstacle stops the car dead, and neither the accelerator nor the wheel
// takes it on. The learner is told at once what holds the car and which gear takes it back out, again each
// time it presses on after the notice has gone; the notice goes once the car rolls free.
public sealed partial class TownDriveSession
{
    const float BlockNoticeSeconds = 6f;

    /// <summary>The start of the kerb or obstacle reminder last announced; negative when none is up.</summary>
    float announcedBlockAt = -1f;
    string? blockNoticeShown;
    bool blockPressed;

    /// <summary>The notice of a refused move, by what refused it and the gear the car was in; null for other reasons.</summary>
    public static string? BlockNotice(string? reason, bool reversing) => (reason, reversing) switch
    {
        ("outside_drivable_surface", false) => "车辆碰到路缘已停住，无法继续向前。挂 R 挡倒车离开路缘即可继续行驶。",
        ("outside_drivable_surface", true) => "倒车碰到路缘，车辆已停住，无法继续后退。挂 D 挡向前驶离路缘即可继续行驶。",
        ("static_obstacle_contact", false) => "车辆碰到障碍物已停住，无法继续向前。挂 R 挡倒车离开障碍物即可继续行驶。",
        ("static_obstacle_contact", true) => "倒车碰到障碍物，车辆已停住，无法继续后退。挂 D 挡向前驶离障碍物即可继续行驶。",
        _ => null,
    };

    void ForgetMovementBlock()
    {
        announcedBlockAt = -1f;
        blockNoticeShown = null;
        blockPressed = false;
    }

    /// <summary>
    /// After each advance, by the judge's reminder for the block: told in the gear of the move that raised it
    /// (a wheel swinging a corner out as the car pulls away in the other gear tells nothing new).
    /// </summary>
    void PresentMovementBlock()
    {
        if (game.selected?.free_drive == true || game.shown is not TownFrame frame) return;
        var correction = frame.correction;
        var reminder = correction is { code: "outside_drivable_surface" or "static_obstacle_contact" };
        if (!reminder)
        {
            // Rolled free: the notice has said its piece.
            if (announcedBlockAt >= 0 && ReferenceEquals(drivingNotice, blockNoticeShown)) drivingNotice = "";
            ForgetMovementBlock();
            return;
        }
        var pressed = frame.movement_block_reason == correction!.code;
        if (correction.started_at != announcedBlockAt)
        {
            announcedBlockAt = correction.started_at;
            blockNoticeShown = BlockNotice(correction.code, frame.input?.reverse == true);
            NotifyDriver(blockNoticeShown!, true, BlockNoticeSeconds);
        }
        else if (pressed && !blockPressed && !(ReferenceEquals(drivingNotice, blockNoticeShown) && NoticeShowing))
        {
            // Pressing on again once the notice has gone.
            NotifyDriver(blockNoticeShown!, true, BlockNoticeSeconds);
        }
        blockPressed = pressed;
    }
}
