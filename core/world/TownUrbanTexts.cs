namespace Tervalo.Core.World;

/// <summary>Fixed texts of the urban lesson checks; compared byte for byte by screens and tests.</summary>
public static class TownUrbanTexts
{
    public const string MissingSign = "Missing scenario sign.";
    /// <summary>Followed by the sign's id.</summary>
    public const string InvalidSignPrefix = "Invalid scenario sign geometry or identity: ";
    /// <summary>Followed by the sign's id.</summary>
    public const string UnsupportedSignContextPrefix = "Unsupported scenario sign context: ";
    /// <summary>Followed by the post group.</summary>
    public const string InconsistentPostPrefix = "Shared scenario sign post has inconsistent pose: ";
    /// <summary>Followed by the participant's id.</summary>
    public const string UnknownPathContextPrefix = "Unknown participant path context: ";
    /// <summary>Followed by the participant's id.</summary>
    public const string StopsNeedTransitVehiclePrefix = "Transit stops require a non-looping transit vehicle: ";
    /// <summary>Followed by the participant's id.</summary>
    public const string MissingStopPrefix = "Missing transit stop: ";
    /// <summary>Followed by the participant's id, "/" and the stop's id.</summary>
    public const string InvalidStopPrefix = "Invalid ordered transit stop: ";
    /// <summary>Followed by the participant's id.</summary>
    public const string ActivationWithoutStopPrefix = "Participant activation references no transit stop: ";
    /// <summary>Followed by the participant's id.</summary>
    public const string TramFootprintPrefix = "Tram footprint does not match the declared twelve-metre prototype: ";
}
