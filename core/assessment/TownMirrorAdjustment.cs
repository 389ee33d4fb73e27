namespace Tervalo.Core.Assessment;

/// <summary>One mirror setting of the pre-drive checklist, normalised to [-1, 1].</summary>
public sealed class TownMirrorAdjustment
{
    public float yaw;
    public float pitch;
    public bool confirmed;

    public TownMirrorAdjustment Copy() => (TownMirrorAdjustment)MemberwiseClone();
}
