using Tervalo.Core.Simulation;

namespace Tervalo.Runtime.App;

// A move refused at the kerb or a static obstacle stops the car dead, and neither the accelerator nor the wheel
// takes it on. The learner is told at once what holds the car and which gear takes it back out; the notice
// goes once the car rolls free the other way.
public sealed partial class TownGame
{
    const float BlockNoticeSeconds = 6f;
    /// <summary>Rolling this fast the other way, the car is out.</summary>
    const float FreedSpeed = 0.2f;

    /// <summary>The block announced last (reason and gear); empty while the car moves freely.</summary>
    string noticedBlock = "";
    /// <summary>+1 after a block driving forward, −1 after one reversing, 0 once the car is free.</summary>
    int blockedDirection;
    /// <summary>The block notice last shown, so freeing the car takes away that notice and no later one.</summary>
    string? blockNoticeShown;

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
        noticedBlock = "";
        blockedDirection = 0;
        blockNoticeShown = null;
    }

    /// <summary>After each advance: a new block is announced, and the car rolling out takes its notice away.</summary>
    void PresentMovementBlock()
    {
        if (selected?.free_drive == true || shown is not TownFrame frame) return;
        var reversing = frame.input?.reverse == true;
        if (BlockNotice(frame.movement_block_reason, reversing) is { } text)
        {
            var key = frame.movement_block_reason + (reversing ? ":R" : ":D");
            if (key != noticedBlock)
            {
                noticedBlock = key;
                NotifyDriver(text, true, BlockNoticeSeconds);
                blockNoticeShown = text;
            }
            blockedDirection = reversing ? -1 : 1;
            return;
        }
        // Pressing on again after letting go is told again.
        noticedBlock = "";
        if (blockedDirection != 0 && frame.speed * blockedDirection < -FreedSpeed)
        {
            blockedDirection = 0;
            if (ReferenceEquals(drivingNotice, blockNoticeShown)) drivingNotice = "";
            blockNoticeShown = null;
        }
    }
}
