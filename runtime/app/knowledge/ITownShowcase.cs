namespace Tervalo.Runtime.App.Knowledge;

/// <summary>The vehicle showroom and the phase-one vehicle check, as the Back key leaves them.</summary>
public interface ITownShowcase
{
    bool CloseVehicleShowcase(TownGame game);

    bool ClosePhaseOneCheck(TownGame game);
}

/// <summary>Until the showroom exists, leaving it goes home; the check leaves as it always does.</summary>
public sealed class TownInertShowcase : ITownShowcase
{
    public static readonly TownInertShowcase Instance = new();

    public bool CloseVehicleShowcase(TownGame game)
    {
        game.page = TownGame.Page.Welcome;
        return true;
    }

    public bool ClosePhaseOneCheck(TownGame game) => game.knowledge.ClosePhaseOneCheck();
}
