// locale-check: skip-file (the school display's painted label is bilingual, Chinese and Italian, in every language)
using System.Numerics;
using Tervalo.Core.Signs;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Signs;

/// <summary>
/// The road signs of the teaching town in the 3D scene: one stand per stand of the placement index (one or two
/// galvanised posts, faces on aluminium backings with brackets) and the driving school's display stand, on
/// which the sign being studied is shown large.
/// <para>Use: build it once under the world's scene root (<c>new TownTrafficSigns(scene.Root, library, pages)</c>),
/// call <see cref="UpdateVisibility"/> every frame with the viewer's position, <see cref="ShowExhibit"/> when a
/// sign is studied, and <see cref="Dispose"/> at the end. The stands are ordinary scene nodes, so whatever
/// renders that scene draws them; nothing else needs calling.</para>
/// Faces share one quad and one material per atlas page; each face picks its sign's rectangle on the page through
/// the face shader's "_FaceUV" in one reused per-renderer block, so no material is made per sign.
/// </summary>
public sealed partial class TownTrafficSigns : IDisposable
{
    public const string AssetsMissingMessage = "Sign atlas assets missing.";
    public const string InvalidAtlasMessage = "Invalid sign atlas coordinates ";
    public static readonly Vector3 ExhibitPosition = new(-191, 0, -214.15f);
    public const float ExhibitHeading = 78;

    readonly SceneNode root;
    readonly Mesh faceMesh, postMesh;
    readonly Dictionary<TownSignBacking, Mesh> backings = [];
    readonly Material[] pages;
    /// <summary>The atlas pages were read for these stands (by <see cref="Create"/>) and go with them.</summary>
    bool ownsPages;
    readonly Material metal, backingMetal, exhibitPaint;
    readonly MaterialPropertyBlock properties = new();
    readonly SceneNode[] standNodes;
    readonly MeshRenderer exhibit;
    readonly Dictionary<string, TownTeachingSign> byId = new(StringComparer.Ordinal);
    readonly int[] controlledStandIndices;
    readonly int[] raisedStandIndices;
    Tervalo.Core.World.TownDefinition? raisedStandsTown;
    readonly string?[] standControls;

    /// <summary>Builds every stand, hidden; throws an argument error on missing atlas pages, bad coordinates,
    /// an unknown sign, a sign that may not stand on a road, or a catalog without the stop sign.</summary>
    public TownTrafficSigns(SceneNode parent, TownSignLibrary library, IReadOnlyList<ITexture?>? textures)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(library);
        if (textures is not { Count: > 0 } || textures.Any(t => t is null)) throw new ArgumentException(AssetsMissingMessage);
        foreach (var sign in library.signCatalog.signs)
        {
            if (sign?.id is null) continue;
            byId.Add(sign.id, sign);
            var u = sign.uv;
            if (sign.atlas_page < 0 || sign.atlas_page >= textures.Count || u is not { Length: 4 } || !(sign.aspect > 0)
                || !(u[2] > 0) || !(u[3] > 0) || !(u[0] >= 0) || !(u[1] >= 0) || u[0] + u[2] > 1.00001f || u[1] + u[3] > 1.00001f)
            {
                throw new ArgumentException(InvalidAtlasMessage + sign.id);
            }
        }
        root = new SceneNode("Traffic teaching sign sites", parent);
        faceMesh = TownSignMeshes.Face();
        postMesh = TownSignMeshes.Cylinder("Galvanised tubular sign post", 12);
        foreach (var backing in Enum.GetValues<TownSignBacking>())
            backings[backing] = TownSignMeshes.ExtrudedPlate(TownSignMeshes.BackingName(backing), TownSignMeshes.Outline(backing));
        // The shared meshes' handles now, with the course: a backing first used by a sign far down the route
        // would otherwise make its handle in the frame that sign comes into view.
        faceMesh.ReserveGpu();
        postMesh.ReserveGpu();
        foreach (var plate in backings.Values) plate.ReserveGpu();
        pages = new Material[textures.Count];
        for (var i = 0; i < pages.Length; i++)
        {
            var texture = textures[i]!;
            // Mipmapped pages are sampled between their levels (the face shader sharpens that choice a little).
            if (texture is PixelTexture pixels)
            {
                pixels.AnisoLevel = 8;
                if (pixels.Mipmaps) pixels.Filter = TextureFilter.Trilinear;
            }
            pages[i] = TownVisualUtility.Material("Daylight sign page " + i, ColorF.White);
            pages[i].Shader = TownSignFaceShader.Shader;
            pages[i].MainTexture = texture;
        }
        metal = TownVisualUtility.Material("Galvanised sign support", new ColorF(0.54f, 0.58f, 0.6f, 1));
        metal.SetFloat("_Metallic", 0.62f);
        metal.SetFloat("_Glossiness", 0.52f);
        backingMetal = TownVisualUtility.Material("Aluminium sign backing", new ColorF(0.44f, 0.48f, 0.5f, 1));
        backingMetal.SetFloat("_Metallic", 0.52f);
        backingMetal.SetFloat("_Glossiness", 0.42f);
        exhibitPaint = TownVisualUtility.Material("Driving school display", new ColorF(0.1f, 0.25f, 0.24f, 1));

        var stands = library.allSignStands;
        Layouts = [.. stands.Select(s => TownSignStandLayouts.Build(s.standKey, s.placements, byId))];
        standNodes = new SceneNode[Layouts.Length + 1];
        standControls = new string?[Layouts.Length + 1];
        var controlled = new List<int>();
        for (var i = 0; i < Layouts.Length; i++)
        {
            var layout = Layouts[i];
            var stand = BuildStand(root, layout);
            stand.SetActive(false);
            standNodes[i] = stand;
            standControls[i] = layout.ControlId;
            if (layout.ControlId is not null) controlled.Add(i);
        }
        controlledStandIndices = [.. controlled];
        raisedStandIndices = [.. Enumerable.Range(0, Layouts.Length).Where(i => Layouts[i].Position.Y > RaisedStandHeight)];

        var school = BuildStand(root, "School exhibit", ExhibitPosition, ExhibitHeading, [0f], (1.92f - TownSignStandLayouts.FootingSink) * 0.5f,
            1.92f + TownSignStandLayouts.FootingSink);
        TownVisualUtility.Box(school, "Display plinth", new Vector3(0, 0.12f, 0.1f), new Vector3(2.15f, 0.25f, 0.75f), exhibitPaint, 0);
        TownVisualUtility.Box(school, "Study panel", new Vector3(0, 1.28f, 0.14f), new Vector3(2.04f, 2.04f, 0.1f), exhibitPaint, 0);
        var label = new SceneNode("School exhibit identification", school) { LocalPosition = new Vector3(0, 0.57f, 0.075f) };
        var text = label.AddComponent<TextMesh>();
        text.Text = "驾校识牌展台\nSCUOLA GUIDA";
        text.FontSize = 48;
        text.CharacterSize = 0.043f;
        text.Anchor = TextAnchor.MiddleCenter;
        text.Alignment = TextAlignment.Center;
        text.Color = ColorF.White;
        var exhibitFace = Face(school, "Selected sign on training display", 1.55f, [], null);
        exhibit = exhibitFace.GetComponent<MeshRenderer>()!;
        school.SetActive(false);
        standNodes[^1] = school;

        Visibility = new TownSignVisibility([.. Layouts.Select(l => l.Position), ExhibitPosition], Layouts.Length, (i, shown) => standNodes[i].SetActive(shown));
        if (!byId.TryGetValue(TownSignLibrary.StopSignId, out var stop)) throw new ArgumentException(TownSignLibrary.MissingStopMessage);
        ShowExhibit(stop, false);
    }

    /// <summary>The atlas page resource names, "DriveSigns/Page0" onwards.</summary>
    public const string PagePrefix = "DriveSigns/Page";

    /// <summary>
    /// The stands of <paramref name="library"/> under <paramref name="parent"/>, with the atlas pages read from
    /// <paramref name="loadImage"/> (mipmapped, as the faces are seen small and at a slant); null without a library.
    /// With <paramref name="readSize"/> a page is decoded only when it is first drawn, and let go once in GL.
    /// </summary>
    public static TownTrafficSigns? Create(SceneNode parent, TownSignLibrary? library, Func<string, Engine.Textures.PixelImage?> loadImage,
        Func<string, (int Width, int Height)?>? readSize = null)
    {
        ArgumentNullException.ThrowIfNull(loadImage);
        if (library is null || library.signCatalog.signs.Length == 0) return null;
        var count = PageCount(library);
        var pages = new ITexture?[count];
        for (var i = 0; i < count; i++)
        {
            // A page is 16 MB of pixels: each is read when first drawn and goes once in GL, so the pages are never
            // all on the CPU at once; they are read again only for a new window.
            var name = PagePrefix + i;
            Func<Engine.Textures.PixelImage?> read = () => loadImage(name);
            if (readSize is not null)
                pages[i] = readSize(name) is var (w, h) ? new PixelTexture(w, h, read, "Sign page " + i) { Mipmaps = true } : null;
            else
                pages[i] = read() is { } image ? new PixelTexture(image, read, "Sign page " + i) { Mipmaps = true } : null;
        }
        return new TownTrafficSigns(parent, library, pages) { ownsPages = true };
    }

    /// <summary>
    /// The stands of <paramref name="library"/> under <paramref name="parent"/>, each atlas page of the size
    /// <paramref name="readSize"/> states read from <paramref name="loadPixels"/> in unmanaged memory when first drawn
    /// and freed once in GL: the 16 MB pages then never wait on the managed heap for a full collection.
    /// </summary>
    public static TownTrafficSigns? Create(SceneNode parent, TownSignLibrary? library, Func<string, Engine.Textures.UnmanagedPixelImage?> loadPixels,
        Func<string, (int Width, int Height)?> readSize)
    {
        ArgumentNullException.ThrowIfNull(loadPixels);
        ArgumentNullException.ThrowIfNull(readSize);
        if (library is null || library.signCatalog.signs.Length == 0) return null;
        var pages = new ITexture?[PageCount(library)];
        for (var i = 0; i < pages.Length; i++)
        {
            var name = PagePrefix + i;
            pages[i] = readSize(name) is var (w, h) ? new PixelTexture(w, h, () => loadPixels(name), "Sign page " + i) { Mipmaps = true } : null;
        }
        return new TownTrafficSigns(parent, library, pages) { ownsPages = true };
    }

    /// <summary>The atlas pages the library's signs are on.</summary>
    public static int PageCount(TownSignLibrary library) => library.signCatalog.signs.Length == 0 ? 0 : library.signCatalog.signs.Max(s => s?.atlas_page ?? 0) + 1;

    /// <summary>The road stands in build order (the exhibit not among them).</summary>
    public TownSignStandLayout[] Layouts { get; }

    public int StandCount => Layouts.Length;

    public TownSignVisibility Visibility { get; }

    public SceneNode Root => root;

    /// <summary>The scene node of a road stand (or, at <see cref="StandCount"/>, the exhibit's).</summary>
    public SceneNode StandNode(int index) => standNodes[index];

    /// <summary>The road stands showing a traffic control, which stand only while their control is active.</summary>
    public IReadOnlyList<int> ControlledStandIndices => controlledStandIndices;

    public string? StandControl(int index) => standControls[index];

    /// <summary>Shows the studied sign on the school display (1.36 m tall unless that is wider than 1.65 m).</summary>
    public void ShowExhibit(TownTeachingSign sign, bool active)
    {
        ArgumentNullException.ThrowIfNull(sign);
        if (active) Paint(exhibit.Node, sign, MathF.Min(sign.aspect * 1.36f, 1.65f), TownSignStandLayouts.BackingFor(sign));
        Visibility.SetStudying(active);
    }

    /// <summary>Shows the stands near the viewer; cheap while the viewer stays within 2 m and nothing changed.</summary>
    public void UpdateVisibility(Vector3 viewer)
    {
        Visibility.Update(viewer);
        UpdateLessonVisibility(viewer);
    }

    /// <summary>A stand with its posts and every face painted.</summary>
    SceneNode BuildStand(SceneNode parent, TownSignStandLayout layout)
    {
        var stand = BuildStand(parent, layout.Key, layout.Position, layout.Heading, layout.PostX, layout.PoleCentreY, layout.PoleLength);
        foreach (var face in layout.Faces)
        {
            var node = Face(stand, face.Placement.id ?? layout.Key, face.Height, face.Brackets, face.Crossbar);
            Paint(node, face.Sign, face.Width, face.Backing);
        }
        return stand;
    }

    SceneNode BuildStand(SceneNode parent, string name, Vector3 anchor, float heading, float[] postX, float poleCentreY, float poleLength)
    {
        var stand = new SceneNode(name, parent) { LocalPosition = anchor, LocalRotation = TownVisualUtility.Heading(heading) };
        foreach (var x in postX)
        {
            Part(stand, "Tubular steel post", postMesh, new Vector3(x, poleCentreY, 0.048f), new Vector3(0.064f, poleLength, 0.064f), metal, true);
            Part(stand, "Post base collar", postMesh, new Vector3(x, 0.045f, 0.048f), new Vector3(0.135f, 0.09f, 0.135f), backingMetal, true);
        }
        return stand;
    }

    SceneNode Face(SceneNode stand, string name, float height, TownSignBox[] brackets, TownSignBox? crossbar)
    {
        var face = Part(stand, name, faceMesh, new Vector3(0, height, 0), Vector3.One, pages[0], false);
        Part(face, "3D aluminium backing", backings[TownSignBacking.Panel], Vector3.Zero, Vector3.One, backingMetal, true);
        foreach (var b in brackets) Part(face, "Mounting bracket", TownVisualUtility.BoxMesh, b.Centre, b.Size, metal, false);
        if (crossbar is { } bar) Part(stand, "Twin-post crossbar", TownVisualUtility.BoxMesh, bar.Centre, bar.Size, metal, false);
        return face;
    }

    void Paint(SceneNode face, TownTeachingSign sign, float width, TownSignBacking backing)
    {
        var renderer = face.GetComponent<MeshRenderer>()!;
        renderer.SharedMaterial = pages[sign.atlas_page];
        var (x, y, w, h) = sign.Uv;
        properties.Clear();
        properties.SetVector(TownSignFaceShader.FaceUv, new Vector4(x, y, w, h));
        renderer.SetPropertyBlock(properties);
        face.LocalScale = new Vector3(width, width / sign.aspect, 1);
        var plate = face.Children.First(c => c.Name == "3D aluminium backing");
        plate.GetComponent<MeshRenderer>()!.Mesh = backings[backing];
    }

    static SceneNode Part(SceneNode parent, string name, Mesh? mesh, Vector3 position, Vector3 scale, Material material, bool shadows)
    {
        var node = TownVisualUtility.MeshObject(name, mesh);
        node.SetParent(parent, false);
        node.LocalPosition = position;
        node.LocalScale = scale;
        var r = node.GetComponent<MeshRenderer>()!;
        r.SharedMaterial = material;
        r.ShadowCastingMode = shadows ? ShadowCastingMode.On : ShadowCastingMode.Off;
        return node;
    }

    public void Dispose()
    {
        root.Destroy();
        // Eight mipmapped 2048² pages: left behind they keep about 170 MB of texture memory.
        if (ownsPages)
            foreach (var page in pages)
                (page.MainTexture as IDisposable)?.Dispose();
    }
}
