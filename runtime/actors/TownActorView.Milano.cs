using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Actors;

// Milan's transit liveries on the participants' views: trams and the two bus models dressed as ATM vehicles of the
// line their actor id names, again whenever a pooled view is leased to another actor.
public sealed partial class TownActorView
{
    /// <summary>Materials this view owns (lamp copies, coachwork, livery).</summary>
    public int OwnedMaterialCount => ownedMaterials.Count;
    /// <summary>Meshes this view owns (coachwork and livery batches).</summary>
    public int OwnedMeshCount => ownedMeshes.Count;

    void StyleMilanoTram(string actorId) =>
        TownMilanoMunicipio8View.StyleAtmTramInstance(model, actorId, ownedMaterials, ownedMeshes, style);

    void StyleMilanoBus(string actorId)
    {
        var doorsOut = new List<SceneNode>();
        var restOut = new List<Vector3>();
        var travelOut = new List<Vector3>();
        StyleAtmBusInstance(model, attach ?? model, AssetId, actorId, ownedMaterials, ownedMeshes, style, doorsOut, restOut, travelOut);
        AdoptLiveryDoors(doorsOut, restOut, travelOut);
    }

    static partial void StyleAtmBusInstance(SceneNode model, SceneNode attach, string assetId, string actorId, List<Material> ownedMaterials,
        List<Mesh?> ownedMeshes, TownVisualStyle? style, List<SceneNode> doors, List<Vector3> doorRest, List<Vector3> doorTravel)
    {
        TownMilanoMunicipio8View.StyleAtmBusInstance(model, attach, assetId, actorId, ownedMaterials, ownedMeshes, style,
            out var leaves, out var rest, out var travel);
        doors.AddRange(leaves);
        doorRest.AddRange(rest);
        doorTravel.AddRange(travel);
    }

    /// <summary>
    /// Takes the livery's door leaves for the view's doors, unless the model's own doors still show: the livery
    /// switches the imported door meshes off, so doors left bound to them would open unseen.
    /// </summary>
    void AdoptLiveryDoors(List<SceneNode> leaves, List<Vector3> rest, List<Vector3> travel)
    {
        if (leaves.Count == 0 || (doors.Count > 0 && AnyDoorShows())) return;
        doors.Clear();
        doorRest.Clear();
        doorTravel.Clear();
        doors.AddRange(leaves);
        doorRest.AddRange(rest);
        doorTravel.AddRange(travel);
    }

    bool AnyDoorShows()
    {
        foreach (var d in doors)
        {
            if (d.IsDestroyed || IsInsideLivery(d)) continue;
            foreach (var r in d.GetComponentsInChildren<Renderer>(true))
                if (r.Enabled) return true;
        }
        return false;
    }

    static bool IsInsideLivery(SceneNode n) =>
        TownMilanoMunicipio8View.IsInsideNamedBranch(n, TownMilanoMunicipio8View.BusCoachworkNodeName)
        || TownMilanoMunicipio8View.IsInsideNamedBranch(n, TownMilanoMunicipio8View.BusCoachworkNodeName + "_Disposed");
}
