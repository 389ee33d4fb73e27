namespace Tervalo.Runtime.World.Police;

public sealed partial class TownTrafficPolice
{
    /// <summary>The patrol car's ten meshes, the last step of the shared meshes.</summary>
    void BuildCruiserMeshes() => throw new NotImplementedException();
}
