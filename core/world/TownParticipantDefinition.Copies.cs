namespace Tervalo.Core.World;

public sealed partial class TownParticipantDefinition
{
    /// <summary>A shallow copy drawn with another model; paths, timing and triggers are shared with the source.</summary>
    public TownParticipantDefinition WithAssetId(string? assetId)
    {
        var copy = (TownParticipantDefinition)MemberwiseClone();
        copy.asset_id = assetId;
        return copy;
    }
}
