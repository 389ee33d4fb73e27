namespace Tervalo.Core.World;

/// <summary>Reads a content document exactly as <see cref="TownJson.Read{T}(string)"/> does; a reader may have parsed it ahead.</summary>
public interface ITownDocumentReader
{
    T Read<T>(string text) where T : class;
}
