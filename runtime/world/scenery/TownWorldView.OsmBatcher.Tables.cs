using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World;

// The batcher's materials and layers, and the geometry collected per chunk before it becomes meshes.
public sealed partial class TownWorldView
{
    public sealed partial class MilanoOsmScaleBatcher
    {
        /// <summary>One material: name, linear colour, glossiness, metallic.</summary>
        public readonly record struct SurfaceLook(string Name, float R, float G, float B, float Glossiness, float Metallic);

        public static readonly SurfaceLook UnderlayLook = new("refinedtown_stone_milano_urban_underlay", 0.54f, 0.53f, 0.49f, 0.08f, 0);

        /// <summary>The wall palette; the last entry is the glass of the towers.</summary>
        public static readonly SurfaceLook[] WallLooks =
        [
            new("refinedtown_lime_milano_giallo", 0.89f, 0.78f, 0.55f, 0.13f, 0),
            new("refinedtown_ivory_milano_crema", 0.91f, 0.88f, 0.81f, 0.14f, 0),
            new("refinedtown_rose_milano_cotto", 0.80f, 0.55f, 0.44f, 0.13f, 0),
            new("refinedtown_lime_milano_ocra", 0.86f, 0.70f, 0.47f, 0.13f, 0),
            new("refinedtown_sage_milano_liberty", 0.77f, 0.81f, 0.76f, 0.14f, 0),
            new("urban_window_milano_curtain_tower", 0.36f, 0.48f, 0.58f, 0.86f, 0.28f),
        ];

        public static readonly SurfaceLook CeppoLook = new("refinedtown_stone_milano_ceppo", 0.62f, 0.60f, 0.56f, 0.16f, 0);
        public static readonly SurfaceLook ShuttersLook = new("urban_window_milano_shutters", 0.18f, 0.22f, 0.26f, 0.72f, 0.18f);
        public static readonly SurfaceLook CoppiLook = new("refinedtown_roof_milano_coppi", 0.66f, 0.36f, 0.26f, 0.18f, 0);
        public static readonly SurfaceLook ArdesiaLook = new("refinedtown_stone_milano_ardesia", 0.33f, 0.35f, 0.38f, 0.22f, 0.04f);

        /// <summary>A chunk's layers in emission order: node name and shadow flags; the stream and material follow the same order.</summary>
        public static readonly (string Name, bool Casts, bool Receives)[] Layers =
        [
            ("Walls_0", true, true), ("Walls_1", true, true), ("Walls_2", true, true),
            ("Walls_3", true, true), ("Walls_4", true, true), ("Walls_5", true, true),
            ("CeppoPlinths", false, true),
            ("Fenestration", false, false),
            ("CoppiRoofs", false, true),
            ("SlateRoofs", false, true),
        ];

        Material CreateOwnedMaterial(SurfaceLook look)
        {
            var color = new ColorF(look.R, look.G, look.B, 1);
            var m = TownVisualUtility.Material(look.Name, color);
            // The style's keyword rows recolour by name; these buildings keep their own colours.
            m.Color = color;
            m.EnableInstancing = true;
            if (m.HasProperty("_Glossiness")) m.SetFloat("_Glossiness", look.Glossiness);
            if (m.HasProperty("_Metallic")) m.SetFloat("_Metallic", look.Metallic);
            ownedMaterials.Add(m);
            return m;
        }

        /// <summary>Geometry being collected for one layer of one chunk, positions local to the chunk.</summary>
        /// <remarks>
        /// Streams start small and grow: the city's chunks hold a few buildings each on average, and room for 1024
        /// vertices in every stream of every chunk would hold most of a gigabyte until the last chunk is committed.
        /// </remarks>
        public sealed class MeshStream
        {
            public const int InitialVertexCapacity = 64;

            public readonly List<Vector3> verts = new(InitialVertexCapacity);
            public readonly List<Vector3> norms = new(InitialVertexCapacity);
            public readonly List<Vector2> uvs = new(InitialVertexCapacity);
            public readonly List<int> tris = new(InitialVertexCapacity * 3 / 2);

            public bool HasGeometry => verts.Count > 0;

            /// <summary>Wound so its front faces <paramref name="normal"/>: (0, 1, 2), (0, 2, 3), or mirrored.</summary>
            public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, float u, float v)
            {
                var s = verts.Count;
                verts.Add(p0); verts.Add(p1); verts.Add(p2); verts.Add(p3);
                norms.Add(normal); norms.Add(normal); norms.Add(normal); norms.Add(normal);
                uvs.Add(new Vector2(0, 0)); uvs.Add(new Vector2(u, 0)); uvs.Add(new Vector2(u, v)); uvs.Add(new Vector2(0, v));
                if (Vector3.Dot(normal, Vector3.Cross(p1 - p0, p2 - p0)) >= 0)
                {
                    tris.Add(s); tris.Add(s + 1); tris.Add(s + 2);
                    tris.Add(s); tris.Add(s + 2); tris.Add(s + 3);
                }
                else
                {
                    tris.Add(s); tris.Add(s + 2); tris.Add(s + 1);
                    tris.Add(s); tris.Add(s + 3); tris.Add(s + 2);
                }
            }

            public void AddTri(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 normal, Vector2 uv0, Vector2 uv1, Vector2 uv2)
            {
                var s = verts.Count;
                verts.Add(p0); verts.Add(p1); verts.Add(p2);
                norms.Add(normal); norms.Add(normal); norms.Add(normal);
                uvs.Add(uv0); uvs.Add(uv1); uvs.Add(uv2);
                if (Vector3.Dot(normal, Vector3.Cross(p1 - p0, p2 - p0)) >= 0)
                {
                    tris.Add(s); tris.Add(s + 1); tris.Add(s + 2);
                }
                else
                {
                    tris.Add(s); tris.Add(s + 2); tris.Add(s + 1);
                }
            }
        }

        /// <summary>One 250 m cell while it is built; each stream is made on first use.</summary>
        public sealed class ChunkBuilder(int gx, int gz, float centerX, float centerZ)
        {
            public readonly int gx = gx, gz = gz;
            public readonly float centerX = centerX, centerZ = centerZ;
            public int buildingCount;
            public readonly MeshStream?[] walls = new MeshStream?[WallPaletteCount];
            public MeshStream? stone, windows, terracottaRoof, slateRoof;

            public MeshStream Stone => stone ??= new MeshStream();
            public MeshStream Windows => windows ??= new MeshStream();
            public MeshStream TerracottaRoof => terracottaRoof ??= new MeshStream();
            public MeshStream SlateRoof => slateRoof ??= new MeshStream();
            public MeshStream GetWall(int index) => walls[index] ??= new MeshStream();

            /// <summary>The streams in <see cref="Layers"/> order; unused ones are none.</summary>
            public MeshStream?[] LayerStreams() => [walls[0], walls[1], walls[2], walls[3], walls[4], walls[5], stone, windows, terracottaRoof, slateRoof];
        }

        /// <summary>One chunk in the scene: its node, its cell centre and how it is shown.</summary>
        public sealed class ChunkRuntime(SceneNode root, float centerX, float centerZ)
        {
            public readonly SceneNode root = root;
            public readonly float centerX = centerX, centerZ = centerZ;
            public bool active = true;
            public bool suppressedByPhotorealistic;
        }
    }
}
