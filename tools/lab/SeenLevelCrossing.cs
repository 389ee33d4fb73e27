namespace Tervalo.Lab;

/// <summary>A level crossing as seen: its lamps flashing, how far down its barrier is (0 up, 1 down), a train in sight.</summary>
sealed record SeenLevelCrossing(string Id, bool Flashing, float Barrier, bool TrainInSight)
{
    /// <summary>Lamps dark, barrier fully up, no train: the road may cross.</summary>
    public bool Open => !Flashing && Barrier == 0f && !TrainInSight;
}
