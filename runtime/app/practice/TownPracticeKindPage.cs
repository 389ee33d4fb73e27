using Tervalo.Core.Assessment;
using Tervalo.Runtime.App.Shell;

namespace Tervalo.Runtime.App.Practice;

/// <summary>
/// The Practice page: the parking kind is the parking studio, every other kind the practice library.
/// </summary>
public sealed class TownPracticeKindPage(PracticePage library, Parking.ParkingStudioPage studio) : ITownPage
{
    public PracticePage Library { get; } = library;

    public Parking.ParkingStudioPage Studio { get; } = studio;

    public void Draw(TownGame game)
    {
        if (game.practiceKind == TownPracticeLibraryKind.Parking)
            Studio.Draw(game);
        else
            Library.Draw(game);
    }
}
