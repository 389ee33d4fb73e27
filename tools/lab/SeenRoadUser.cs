namespace Tervalo.Lab;

/// <summary>
/// A road user in sight. <see cref="OnCarriageway"/>: a pedestrian walking on the road part of a crossing.
/// </summary>
sealed record SeenRoadUser(string Id, string Kind, TownPoint Position, float Heading, float Speed, float Length, float Width,
    bool BrakeLights, bool OnCarriageway)
{
    public bool IsPedestrian => Kind == "pedestrian";
}
