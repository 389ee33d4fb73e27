namespace Tervalo.Lab;

/// <summary>The colours a signal group shows to vehicles and to pedestrians ("green", "amber", "red", …).</summary>
sealed record SeenLamp(string Group, string Vehicles, string Pedestrians);
