namespace Tervalo.Runtime.App;

public sealed partial class TownGame
{
    /// <summary>The screens of the app; the drawer of each is registered in <see cref="RegisterPages"/>.</summary>
    public enum Page
    {
        Welcome = 0,
        Select = 1,
        Brief = 2,
        Preparation = 3,
        Watching = 4,
        Driving = 5,
        Feedback = 6,
        Replay = 7,
        ReplayLibrary = 8,
        Theory = 9,
        End = 10,
        Credits = 11,
        Error = 12,
        Map = 13,
        SignBook = 14,
        SignDetail = 15,
        Practice = 16,
        Priority = 17,
        Explore = 18,
        Exams = 19,
        Records = 20,
        VehicleShowcase = 21,
        PhaseOneCheck = 22,
        Intro = 23,
    }

    /// <summary>The steering-choice modal's reason for being open; <see cref="None"/> when closed.</summary>
    public enum SteeringPurpose
    {
        None = 0,
        Catalog = 1,
        Lesson = 2,
        Takeover = 3,
        Pause = 4,
    }

    /// <summary>The pages on which the camera renders the 3D world; on the others it clears to the paper colour.</summary>
    public static bool IsWorldPage(Page page) => page is Page.Brief or Page.Preparation or Page.Watching or Page.Driving
        or Page.Replay or Page.VehicleShowcase or Page.PhaseOneCheck or Page.Intro;

    /// <summary>The pages whose whole screen the UI pass paints with the paper colour before anything else.</summary>
    public static bool HasPaperBackground(Page page) => page is Page.Welcome or Page.Select or Page.Brief or Page.Feedback
        || (page >= Page.ReplayLibrary && page <= Page.Records);

    /// <summary>The pages whose area is filled once more with the paper colour right before their drawer.</summary>
    public static bool IsFilledPage(Page page) => page is Page.ReplayLibrary or Page.Theory or Page.End or Page.Credits
        or Page.SignDetail;
}
