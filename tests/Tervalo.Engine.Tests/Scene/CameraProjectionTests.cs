/*
 * Camera projection and culling are checked here with plain arithmetic, without drawing a frame.
 * The projection tests share one deliberately lopsided camera and compare viewport points, screen
 * rays and shifted frustums with positions worked out from the node's axes. The culling tests put
 * boxes before a fresh camera and ask for a verdict, then ask a second camera filled by CopyFrom,
 * which must agree.
 */
using System.Numerics;
using Tervalo.Engine.Scene;
using SceneGraph = Tervalo.Engine.Scene.Scene;

namespace Tervalo.Engine.Tests.Scene;

public sealed class CameraProjectionTests
{
    /// <summary>
    /// The position, the turn about two axes and the off-centre Rect are all uneven on purpose: a
    /// swapped axis, a dropped offset or a confusion of viewport with screen coordinates would
    /// cancel out in a centred camera looking straight ahead.
    /// </summary>
    static Camera MakeCamera(bool ortho)
    {
        var scene = new SceneGraph();
        var n = scene.CreateNode("Camera");
        n.Position = new Vector3(3, 4, -5);
        n.LocalRotation = SceneMath.Euler(15, 30, 0);
        var cam = n.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.OrthographicSize = 6;
        cam.FieldOfView = 50;
        cam.NearClipPlane = 0.1f;
        cam.FarClipPlane = 500f;
        cam.Rect = new Vector4(0.25f, 0.1f, 0.5f, 0.8f);
        cam.Aspect = 16f / 9f;
        return cam;
    }

    /// <summary>
    /// The values are orthographic or not, viewport x and y, and the depth in front of the camera.
    /// The depths stay between the clip planes at 0.1 and 500.
    /// </summary>
    public static TheoryData<bool, float, float, float> Points => new()
    {
        { false, 0.5f, 0.5f, 10f },
        { false, 0.1f, 0.9f, 2f },
        { false, 0.95f, 0.05f, 250f },
        { true, 0.5f, 0.5f, 10f },
        { true, 0.2f, 0.7f, 40f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void ViewportPointsAndScreenRaysRoundTrip(bool ortho, float vx, float vy, float depth)
    {
        var cam = MakeCamera(ortho);
        var world = cam.ViewportToWorldPoint(new Vector3(vx, vy, depth));
        var back = cam.WorldToViewportPoint(world);
        Assert.Equal(vx, back.X, 3);
        Assert.Equal(vy, back.Y, 3);
        // Depth is compared to two decimals, one fewer than x and y, since float error grows with
        // the distance and one case lies 250 away.
        Assert.Equal(depth, back.Z, 2);
        var screen = cam.WorldToScreenPoint(world);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The dot product is the distance along the ray to the point nearest world, which holds
        // for a direction of unit length. The allowed miss grows with depth: 0.002 at 2 and 0.25
        // at 250.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        var closest = ray.GetPoint(along);
        Assert.True(Vector3.Distance(closest, world) < 1e-3f * MathF.Max(1, depth), $"ray misses by {Vector3.Distance(closest, world)}");
    }

    [Fact]
    public void PointAheadProjectsToTheCentreAndLensShiftMovesIt()
    {
        var cam = MakeCamera(false);
        var ahead = cam.Node.Position + cam.Node.Forward * 20f;
        var v = cam.WorldToViewportPoint(ahead);
        Assert.Equal(0.5f, v.X, 4);
        Assert.Equal(0.5f, v.Y, 4);
        Assert.Equal(20f, v.Z, 3);
        var p = cam.ProjectionMatrix;
        p.M31 = -0.15f; // normalised x of every point decreases by 0.15
        cam.ProjectionMatrix = p;
        // Normalised x runs over 2 units from −1 to 1 and the viewport over 1, so a move of 0.15
        // halves to 0.075 and the centred point lands at 0.425.
        Assert.Equal(0.5f - 0.075f, cam.WorldToViewportPoint(ahead).X, 4);
        cam.ResetProjectionMatrix();
        Assert.False(cam.HasExplicitProjection);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.34f)]
    [InlineData(-0.2f)]
    public void A_shifted_frustum_keeps_its_width_and_height_but_moves_the_forward_axis_aside(float shift)
    {
        var cam = MakeCamera(false);
        cam.ProjectionMatrix = Camera.ShiftedPerspectiveMatrix(cam.FieldOfView, cam.Aspect, cam.NearClipPlane, cam.FarClipPlane, shift);
        var n = cam.Node;
        var halfHeight = MathF.Tan(cam.FieldOfView * SceneMath.Deg2Rad / 2);
        var halfWidth = halfHeight * cam.Aspect;
        // Gives a point 8 units ahead, with right and up counted in half-widths and half-heights
        // of the unshifted view at that depth, so 1 means its edge.
        Vector3 At(float right, float up) => n.Position + 8f * (n.Forward + n.Right * right * halfWidth + n.Up * up * halfHeight);
        // The forward axis lies shift half-widths (shift / 2 of the view) left of the centre; the edges reach
        // (1 + shift) half-widths to the right and (1 − shift) to the left; the vertical extent is unchanged.
        Assert.Equal(0.5f - shift / 2, cam.WorldToViewportPoint(At(0, 0)).X, 4);
        // For a shift of 0.34 the right edge lies 1.34 half-widths out and the left one 0.66,
        // which together still make 2; the forward axis falls at viewport x 0.33.
        Assert.Equal(1f, cam.WorldToViewportPoint(At(1 + shift, 0)).X, 4);
        Assert.Equal(0f, cam.WorldToViewportPoint(At(-(1 - shift), 0)).X, 4);
        Assert.Equal(1f, cam.WorldToViewportPoint(At(0, 1)).Y, 4);
    }

    [Fact]
    public void FrustumTestsBoxes()
    {
        var cam = MakeCamera(false);
        var planes = cam.CalculateFrustumPlanes();
        var f = cam.Node.Forward;
        Assert.True(Camera.TestPlanesAabb(planes, new Bounds(cam.Node.Position + f * 10, Vector3.One)));
        // The boxes are one unit wide, too small to reach the frustum from 10 behind the camera,
        // or from 600 ahead past the far plane at 500.
        Assert.False(Camera.TestPlanesAabb(planes, new Bounds(cam.Node.Position - f * 10, Vector3.One)));
        Assert.False(Camera.TestPlanesAabb(planes, new Bounds(cam.Node.Position + f * 600, Vector3.One)));
    }

    // layer, its cull distance, detail distance, box centre (x, z), box size (x, y, z), culled
    [Theory]
    [InlineData(0, 0f, 0f, 0f, 900f, 1f, 1f, 1f, false)]
    [InlineData(12, 60f, 0f, 0f, 59f, 1f, 1f, 1f, false)]
    [InlineData(12, 60f, 0f, 0f, 62f, 1f, 1f, 1f, true)]
    [InlineData(0, 60f, 0f, 0f, 62f, 1f, 1f, 1f, false)]
    [InlineData(12, 60f, 0f, 0f, 70f, 1f, 1f, 30f, false)]
    [InlineData(0, 0f, 100f, 0f, 99f, 2f, 2f, 2f, false)]
    [InlineData(0, 0f, 100f, 0f, 102f, 2f, 2f, 2f, true)]
    [InlineData(0, 0f, 100f, 0f, 290f, 30f, 8f, 30f, false)]
    [InlineData(0, 0f, 100f, 0f, 330f, 30f, 8f, 30f, true)]
    [InlineData(0, 0f, 100f, 2000f, 0f, 800f, 300f, 60f, false)]
    [InlineData(0, 0f, 100f, 90f, 900f, 8f, 400f, 2000f, false)]
    public void Distance_culling_keeps_what_is_near_or_large(int layer, float layerDistance, float detail, float x, float z,
        float sx, float sy, float sz, bool culled)
    {
        var cam = new SceneGraph().CreateNode("Camera").AddComponent<Camera>();
        // Zero sets no limit, as the first case shows at 900. The layer limit looks at the box's
        // near side: with 60, a box centred at 70 but 30 deep begins at 55 and stays, while one at
        // 62 and 1 deep begins at 61.5 and goes.
        cam.LayerCullDistances[12] = layer == 12 ? layerDistance : 0f;
        cam.DetailCullDistance = detail;
        var box = new Bounds(new Vector3(x, 0, z), new Vector3(sx, sy, sz));
        // The detail distance of 100 stretches with the box: a 2-unit cube is kept at 99 and
        // culled at 102, while a box of 30 by 8 by 30 is kept at 290 and culled at 330.
        Assert.Equal(culled, cam.CulledByDistance(box, layer, Vector3.Zero));
        // A copy culls alike.
        var copy = new SceneGraph().CreateNode("Copy").AddComponent<Camera>();
        copy.CopyFrom(cam);
        Assert.Equal(culled, copy.CulledByDistance(box, layer, Vector3.Zero));
    }

    // smallest pixels, orthographic, box centre z, box size (x, y, z), culled; a 60° camera on a 720-pixel picture
    [Theory]
    [InlineData(0f, false, 400f, 0.02f, 0.02f, 0.02f, false)]
    [InlineData(3f, false, 10f, 0.02f, 0.02f, 0.02f, true)]
    [InlineData(3f, false, 30f, 0.6f, 0.6f, 0.05f, false)]
    [InlineData(3f, false, 250f, 1f, 1f, 1f, false)]
    [InlineData(3f, false, 400f, 1f, 1f, 1f, true)]
    [InlineData(3f, false, 0.5f, 4f, 2f, 4f, false)]
    [InlineData(3f, true, 400f, 0.02f, 0.02f, 0.02f, false)]
    public void Size_culling_leaves_out_only_what_spans_fewer_pixels_than_asked(float minPixels, bool orthographic, float z,
        float sx, float sy, float sz, bool culled)
    {
        // One unit at depth z spans 360 / (tan 30° · z), about 624 / z pixels. A unit cube's edge
        // at 250 covers 2.5 pixels yet the cube is kept, so an edge is not the measure; its
        // diagonal, 1.73, covers 4.3 there and 2.7 at 400, which fits both verdicts against a
        // limit of 3.
        var cam = new SceneGraph().CreateNode("Camera").AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.Orthographic = orthographic;
        cam.MinScreenPixels = minPixels;
        // A target's size is the picture's; nothing is made in GL until it is drawn into.
        using var target = new Tervalo.Engine.Render.RenderTexture(1280, 720);
        cam.TargetTexture = target;
        var box = new Bounds(new Vector3(0, 0, z), new Vector3(sx, sy, sz));
        // Two cases stay whatever their size in pixels: the box centred at 0.5 encloses the
        // viewpoint, and an orthographic picture does not shrink things with distance.
        Assert.Equal(culled, cam.CulledBySize(box, Vector3.Zero));
        // The copy begins with its own settings, so a limit, lens or target that CopyFrom left
        // behind could change the verdict.
        var copy = new SceneGraph().CreateNode("Copy").AddComponent<Camera>();
        copy.CopyFrom(cam);
        Assert.Equal(culled, copy.CulledBySize(box, Vector3.Zero));
    }
}
