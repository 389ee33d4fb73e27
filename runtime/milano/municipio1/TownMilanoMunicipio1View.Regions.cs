using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.Milano;

public sealed partial class TownMilanoMunicipio1View
{
    /// <summary>
    /// A distance-culled region of the scene: a named node with a centre (x, z), a cull radius and one batch per
    /// material, which baking turns into one mesh per material under <see cref="root"/>.
    /// </summary>
    public sealed partial class RegionBucket
    {
        public readonly string name;
        public readonly Vector2 center;
        public readonly float cullRadiusSq;
        public readonly bool alwaysVisibleInDrive;
        public readonly SceneNode root;

        /// <summary>Batches by material identity; nothing is removed, so enumeration keeps first-use order.</summary>
        public readonly Dictionary<Material, GeoBatch> batches = new(ReferenceEqualityComparer.Instance);

        /// <summary>The visibility last applied to <see cref="root"/>.</summary>
        public bool isVisible = true;

        public RegionBucket(string name, SceneNode? parent, Vector2 center, float cullRadius, bool alwaysVisibleInDrive)
        {
            this.name = name;
            this.center = center;
            this.alwaysVisibleInDrive = alwaysVisibleInDrive;
            cullRadiusSq = cullRadius * cullRadius;
            root = new SceneNode(name);
            if (parent != null) root.SetParent(parent, keepWorldPose: false);
        }

        /// <summary>The region's batch for <paramref name="material"/>, created empty on first use.</summary>
        public GeoBatch Batch(Material material)
        {
            if (!batches.TryGetValue(material, out var gb))
            {
                gb = new GeoBatch();
                batches.Add(material, gb);
            }
            return gb;
        }
    }
}
