namespace Tervalo.Runtime.App.Settings;

/// <summary>The app's 23 keys in the settings store, all of the form <c>tervalo.drive.&lt;name&gt;.v1</c>.</summary>
public static class TownSettingKeys
{
    public const string Language = "tervalo.drive.language.v1";
    public const string SteeringKey = "tervalo.drive.controls.steering.v1";
    public const string MinimapKey = "tervalo.drive.controls.minimap.v1";
    public const string PhoneLookKey = "tervalo.drive.controls.phone-look.v1";
    public const string SteeringFeelKey = "tervalo.drive.controls.steering-feel.v1";
    public const string CoachVoiceKey = "tervalo.drive.coach.voice.v1";
    public const string VehicleSfxKey = "tervalo.drive.sfx.v1";
    public const string HapticsPrefKey = "tervalo.drive.haptics.v1";
    public const string ExamPhaseOnePrefKey = "tervalo.drive.exam.phase1.v1";
    public const string ExamBlindModePrefKey = "tervalo.drive.exam.blind.v1";
    public const string ExamRecentHistoryPrefKey = "tervalo.drive.exam.recent4.v1";
    public const string ExamPreviousPrefKey = "tervalo.drive.exam.previous.v1";
    public const string ExamOralSeenPrefKey = "tervalo.drive.exam.oral.seen.v1";
    public const string AutoscuolaPrefKey = "tervalo.drive.autoscuola.current.v1";
    public const string ActiveCity = "tervalo.drive.active_city.v1";
    public const string ActiveMilanoMunicipio = "tervalo.drive.active_milano_municipio.v1";
    public const string AtlasDeparture = "tervalo.drive.atlas.departure.v1";
    public const string MilanoCityDeparture = "tervalo.drive.milano.city.departure.v1";
    public const string MilanoM1Departure = "tervalo.drive.milano.m1.departure.v1";
    public const string MilanoM8Departure = "tervalo.drive.milano.departure.v1";
    public const string TimeOfDay = "tervalo.drive.timeofday.v1";
    public const string WeatherMode = "tervalo.drive.weather.mode.v1";
    public const string Milano3dTiles = "tervalo.drive.milano.3dtiles.v1";

    /// <summary>Every key, in the order of the settings table.</summary>
    public static readonly string[] All =
    [
        Language, SteeringKey, MinimapKey, PhoneLookKey, SteeringFeelKey, CoachVoiceKey, VehicleSfxKey, HapticsPrefKey,
        ExamPhaseOnePrefKey, ExamBlindModePrefKey, ExamRecentHistoryPrefKey, ExamPreviousPrefKey, ExamOralSeenPrefKey,
        AutoscuolaPrefKey, ActiveCity, ActiveMilanoMunicipio, AtlasDeparture, MilanoCityDeparture, MilanoM1Departure,
        MilanoM8Departure, TimeOfDay, WeatherMode, Milano3dTiles,
    ];
}
