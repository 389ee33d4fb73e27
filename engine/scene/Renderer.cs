using System.Numerics;
using Tervalo.Engine.Render;

namespace Tervalo.Engine.Scene;

public enum ShadowCastingMode
{
    Off,
    On,
    TwoSided,
    ShadowsOnly,
}

/// <summary>
/// Draws a mesh with one material per sub-mesh on its node's layer. Shadow settings are kept for the game's
/// logic; the scene draws no shadows. Per-renderer parameters go through property blocks.
/// </summary>
public abstract class Renderer : NodeComponent
{
    Material?[] materials = Array.Empty<Material?>();
    MaterialPropertyBlock? block;
    MaterialPropertyBlock?[]? slotBlocks;
    Bounds cachedBounds;
    long boundsNodeVersion = -1;
    int boundsMeshVersion = -1;
    Mesh? boundsMesh;

    public ShadowCastingMode ShadowCastingMode { get; set; } = ShadowCastingMode.On;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Kept for the game's settings (light and reflection probe use); not used in drawing.</summary>
    public bool UseLightProbes { get; set; } = true;
    public bool UseReflectionProbes { get; set; } = true;

    /// <summary>The material slots; the array is copied in and out.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])materials.Clone();
        set => materials = value == null ? Array.Empty<Material?>() : (Material?[])value.Clone();
    }

    /// <summary>Slot 0; setting it keeps the other slots.</summary>
    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0) materials = new Material?[1];
            materials[0] = value;
        }
    }

    public int MaterialCount => materials.Length;

    internal Material? MaterialAt(int slot) => (uint)slot < (uint)materials.Length ? materials[slot] : null;

    /// <summary>Stores a copy of <paramref name="properties"/> for every slot (none clears it).</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        if (properties == null || properties.IsEmpty) { block = null; return; }
        block ??= new MaterialPropertyBlock();
        block.CopyFrom(properties);
    }

    /// <summary>Stores a copy of <paramref name="properties"/> for one material slot, over the renderer-wide block.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties, int materialIndex)
    {
        if (materialIndex < 0) throw new ArgumentOutOfRangeException(nameof(materialIndex));
        if (slotBlocks == null || slotBlocks.Length <= materialIndex) Array.Resize(ref slotBlocks, materialIndex + 1);
        if (properties == null || properties.IsEmpty) { slotBlocks[materialIndex] = null; return; }
        var b = slotBlocks[materialIndex] ??= new MaterialPropertyBlock();
        b.CopyFrom(properties);
    }

    /// <summary>Fills <paramref name="into"/> with the renderer-wide block (empty when none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock into)
    {
        if (block == null) into.Clear();
        else into.CopyFrom(block);
    }

    public void GetPropertyBlock(MaterialPropertyBlock into, int materialIndex)
    {
        var b = slotBlocks != null && materialIndex < slotBlocks.Length ? slotBlocks[materialIndex] : null;
        if (b == null) into.Clear();
        else into.CopyFrom(b);
    }

    public bool HasPropertyBlock => block != null || (slotBlocks?.Any(b => b != null) ?? false);

    internal MaterialPropertyBlock? BlockFor(int slot) =>
        slotBlocks != null && slot < slotBlocks.Length && slotBlocks[slot] != null ? slotBlocks[slot] : null;

    internal MaterialPropertyBlock? WideBlock => block;

    /// <summary>The mesh drawn for <paramref name="camera"/> (text and lines build theirs).</summary>
    internal abstract Mesh? MeshForDraw(Camera? camera);

    /// <summary>The matrix the mesh is drawn with.</summary>
    internal virtual Matrix4x4 DrawMatrix => Node.LocalToWorldMatrix;

    /// <summary>The local box of what is drawn, before the node's transform.</summary>
    protected abstract Mesh? BoundsMesh { get; }

    /// <summary>The world-space box around what is drawn.</summary>
    public virtual Bounds Bounds
    {
        get
        {
            var mesh = BoundsMesh;
            if (mesh == null) return new Bounds(Node.Position, Vector3.Zero);
            var nv = Node.WorldVersion;
            if (nv != boundsNodeVersion || mesh != boundsMesh || mesh.Version != boundsMeshVersion)
            {
                cachedBounds = mesh.Bounds.Transform(DrawMatrix);
                boundsNodeVersion = nv;
                boundsMesh = mesh;
                boundsMeshVersion = mesh.Version;
            }
            return cachedBounds;
        }
    }

    /// <summary>Set by a level-of-detail group while it picks levels for a camera.</summary>
    internal bool HiddenByLod;

    protected void CopySettingsTo(Renderer copy)
    {
        copy.materials = (Material?[])materials.Clone();
        if (block != null) { copy.block = new MaterialPropertyBlock(); copy.block.CopyFrom(block); }
        if (slotBlocks != null)
        {
            copy.slotBlocks = new MaterialPropertyBlock?[slotBlocks.Length];
            for (var i = 0; i < slotBlocks.Length; i++)
                if (slotBlocks[i] != null) { copy.slotBlocks[i] = new MaterialPropertyBlock(); copy.slotBlocks[i]!.CopyFrom(slotBlocks[i]!); }
        }
        copy.ShadowCastingMode = ShadowCastingMode;
        copy.ReceiveShadows = ReceiveShadows;
        copy.UseLightProbes = UseLightProbes;
        copy.UseReflectionProbes = UseReflectionProbes;
        copy.Enabled = Enabled;
    }
}

/// <summary>A renderer of a shared mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    internal override Mesh? MeshForDraw(Camera? camera) => Mesh;

    protected override Mesh? BoundsMesh => Mesh;

    internal override NodeComponent CloneFor(CloneMap map)
    {
        var c = new MeshRenderer { Mesh = Mesh };
        CopySettingsTo(c);
        return c;
    }
}
