/*
 * Models the police patrol car from boxes, beams, discs and stroke lettering, sorted into one
 * batch per material. FillCruiserBatches is static and touches no town state: it fills ten batches
 * and returns them with their mesh names. BuildCruiserMeshes commits them and stores the results
 * in the shared meshes. The two methods are tied by array position alone, so their orders must
 * change together. Parts overlap or stand a few millimetres proud of each other, which keeps their
 * faces from lying in one plane and flickering.
 */
using System.Numerics;

namespace Tervalo.Runtime.World.Police;

public sealed partial class TownTrafficPolice
{
    /// <summary>The patrol car's ten meshes, the last step of the shared meshes.</summary>
    void BuildCruiserMeshes()
    {
        // Indexes 0 to 9 must follow the order of the returned array. Swapping two entries there
        // still compiles, but puts the geometry into the wrong mesh field.
        var parts = FillCruiserBatches();
        meshes.cruiserBodyAzzurro = CommitMesh(parts[0].Batch, parts[0].Name);
        meshes.cruiserLiveryWhite = CommitMesh(parts[1].Batch, parts[1].Name);
        meshes.cruiserCabinGlass = CommitMesh(parts[2].Batch, parts[2].Name);
        meshes.cruiserTrimDark = CommitMesh(parts[3].Batch, parts[3].Name);
        meshes.cruiserSilverRims = CommitMesh(parts[4].Batch, parts[4].Name);
        meshes.cruiserHeadlampLed = CommitMesh(parts[5].Batch, parts[5].Name);
        meshes.cruiserTaillampRed = CommitMesh(parts[6].Batch, parts[6].Name);
        meshes.cruiserBeaconLensLeft = CommitMesh(parts[7].Batch, parts[7].Name);
        meshes.cruiserBeaconLensRight = CommitMesh(parts[8].Batch, parts[8].Name);
        meshes.cruiserContactShadow = CommitMesh(parts[9].Batch, parts[9].Name);
    }

    /// <summary>The car's geometry per material, in the order of the mesh fields: front toward +z, right side
    /// toward +x, ground at y 0.</summary>
    internal static (string Name, GeoBatch Batch)[] FillCruiserBatches()
    {
        // The batch a part goes into decides its material, whatever the part stands for: the red
        // plate bands, for instance, go in with the tail lamps.
        var body = new GeoBatch();
        var livery = new GeoBatch();
        var glass = new GeoBatch();
        var trim = new GeoBatch();
        var silver = new GeoBatch();
        var headlamps = new GeoBatch();
        var tailLamps = new GeoBatch();
        var beaconLeft = new GeoBatch();
        var beaconRight = new GeoBatch();
        var shadow = new GeoBatch();

        // Multiplying x, and yaw where there is any, by these signs mirrors a part from the right
        // side (1) to the left (-1).
        ReadOnlySpan<float> sides = [-1f, 1f];
        ReadOnlySpan<float> axles = [1.38f, -1.36f];

        // A thin plate from y 0.002 to 0.014, just clear of the ground. Its length of 4.64 matches
        // the bumpers, which end at z 2.32 and -2.32.
        shadow.Box(new Vector3(0f, 0.008f, 0f), new Vector3(1.98f, 0.012f, 4.64f), 0f);

        // Shell: a slab body with the hood and boot lid tipped toward their ends.
        body.Box(new Vector3(0f, 0.54f, 0f), new Vector3(1.86f, 0.48f, 4.48f), 0f);
        // Positive pitch lowers the front end of the hood and negative pitch the rear end of the
        // boot lid. The hood lettering below relies on this same 6.5 degrees.
        body.OrientedBox(new Vector3(0f, 0.8f, 1.48f), new Vector3(1.78f, 0.18f, 1.46f), Pitch(6.5f));
        body.OrientedBox(new Vector3(0f, 0.84f, -1.78f), new Vector3(1.76f, 0.2f, 0.96f), Pitch(-4f));
        body.Box(new Vector3(0f, 0.36f, 2.22f), new Vector3(1.84f, 0.26f, 0.2f), 0f);
        body.Box(new Vector3(0f, 0.38f, -2.22f), new Vector3(1.84f, 0.28f, 0.2f), 0f);

        // The underbody reaches y 0.32 and so overlaps the body slab, which starts at 0.30; no gap
        // shows between them.
        trim.Box(new Vector3(0f, 0.24f, 0f), new Vector3(1.74f, 0.16f, 4.36f), 0f);
        trim.Box(new Vector3(0f, 0.22f, 2.26f), new Vector3(1.68f, 0.1f, 0.14f), 0f);
        trim.Box(new Vector3(0f, 0.24f, -2.26f), new Vector3(1.7f, 0.12f, 0.14f), 0f);
        trim.Box(new Vector3(0f, 0.48f, 2.26f), new Vector3(0.42f, 0.32f, 0.06f), 0f);

        // The three beams form a triangle with its point down. Their front is at z 2.292, 2 mm
        // ahead of the dark panel behind them at 2.29.
        var chevronTip = new Vector3(0f, 0.34f, 2.28f);
        silver.Beam3D(new Vector3(-0.2f, 0.62f, 2.28f), chevronTip, 0.024f, 0.024f, Vector3.UnitZ);
        silver.Beam3D(new Vector3(0.2f, 0.62f, 2.28f), chevronTip, 0.024f, 0.024f, Vector3.UnitZ);
        silver.Beam3D(new Vector3(-0.2f, 0.62f, 2.28f), new Vector3(0.2f, 0.62f, 2.28f), 0.024f, 0.024f, Vector3.UnitY);

        glass.Box(new Vector3(0f, 1.12f, -0.22f), new Vector3(1.52f, 0.52f, 1.98f), 0f);
        // The windscreen slopes down toward the hood and the rear window down toward the boot,
        // hence the opposite signs. Both run into the cabin box, which closes the joints.
        glass.OrientedBox(new Vector3(0f, 1.08f, 0.84f), new Vector3(1.5f, 0.52f, 0.68f), Pitch(36f));
        glass.OrientedBox(new Vector3(0f, 1.09f, -1.28f), new Vector3(1.48f, 0.5f, 0.66f), Pitch(-34f));

        body.Box(new Vector3(0f, 1.4f, -0.24f), new Vector3(1.42f, 0.07f, 1.62f), 0f);
        // Starts at y 1.431, inside the roof that ends at 1.435, and rises to 1.453.
        livery.Box(new Vector3(0f, 1.442f, -0.24f), new Vector3(1.26f, 0.022f, 1.38f), 0f);

        foreach (var s in sides) trim.Box(new Vector3(0.768f * s, 1.12f, -0.15f), new Vector3(0.03f, 0.5f, 0.14f), 0f);
        foreach (var s in sides) body.Box(new Vector3(0.99f * s, 0.92f, 0.62f), new Vector3(0.14f, 0.09f, 0.16f), 0f);
        foreach (var s in sides) trim.Box(new Vector3(0.92f * s, 0.9f, 0.64f), new Vector3(0.08f, 0.05f, 0.08f), 0f);

        // Flank livery: the up hint points out of the flank so the stripes lie flat on it.
        foreach (var s in sides)
        {
            // The body's flank is at x 0.93. A stripe 0.022 thick centred on 0.938 spans 0.927 to
            // 0.949, so it is rooted in the flank and stands 19 mm out of it.
            livery.Beam3D(new Vector3(0.938f * s, 0.5f, 1.58f), new Vector3(0.938f * s, 0.68f, -1.78f), 0.15f, 0.022f, new Vector3(s, 0f, 0f));
        }
        foreach (var s in sides)
        {
            livery.Beam3D(new Vector3(0.938f * s, 0.62f, 1.96f), new Vector3(0.938f * s, 0.74f, 0.72f), 0.065f, 0.022f, new Vector3(s, 0f, 0f));
        }
        foreach (var s in sides)
        {
            // Each flank's lettering faces outward, so it reads to someone standing beside that flank.
            DrawStrokeTextVertical(livery, new Vector3(0.948f * s, 0.64f, -0.05f), "POLIZIA", s > 0f ? 90f : 270f, 0.125f, 0.175f, 0.026f);
        }

        // The opposite yaws bring the stripes together toward the nose: their centre lines run
        // from about 0.63 off the middle at the rear to about 0.49 at the front.
        livery.OrientedBox(new Vector3(-0.56f, 0.88f, 1.48f), new Vector3(0.14f, 0.022f, 1.28f), PitchThenYaw(6.5f, 6f));
        livery.OrientedBox(new Vector3(0.56f, 0.88f, 1.48f), new Vector3(0.14f, 0.022f, 1.28f), PitchThenYaw(6.5f, -6f));
        // On the sloping hood, read from in front of the car: tops of the letters toward the windscreen.
        var hoodSlope = 6.5f * (MathF.PI / 180f);
        // The up axis follows the slope back and upward, so the letters lie on the hood. At z 1.66
        // the hood's surface is near y 0.870, and strokes 0.022 thick centred on 0.875 stay partly
        // sunk in it. Move the text along z and its y must follow the slope.
        DrawStrokeTextOnPlane(livery, new Vector3(0f, 0.875f, 1.66f), "POLIZIA", -Vector3.UnitX,
            new Vector3(0f, MathF.Sin(hoodSlope), -MathF.Cos(hoodSlope)), 0.105f, 0.165f, 0.022f);
        DrawStrokeTextVertical(livery, new Vector3(0f, 0.72f, -2.245f), "POLIZIA", 180f, 0.078f, 0.105f, 0.018f);

        // Plates, each with its red band on the car's left side.
        livery.Box(new Vector3(0f, 0.36f, 2.33f), new Vector3(0.52f, 0.115f, 0.024f), 0f);
        // The band joins the tail lamp batch for its red, so whatever material that mesh is given
        // also colours the plates. It stands 7 mm in front of the plate.
        tailLamps.Box(new Vector3(-0.17f, 0.36f, 2.342f), new Vector3(0.14f, 0.085f, 0.014f), 0f);
        livery.Box(new Vector3(0f, 0.42f, -2.33f), new Vector3(0.52f, 0.115f, 0.024f), 0f);
        tailLamps.Box(new Vector3(-0.17f, 0.42f, -2.342f), new Vector3(0.14f, 0.085f, 0.014f), 0f);

        // The lamps wrap around the corners: the right headlamp turns its front face outward with
        // +12 degrees, and the right tail lamp needs a negative yaw to turn its rear face outward.
        foreach (var s in sides) headlamps.OrientedBox(new Vector3(0.64f * s, 0.62f, 2.23f), new Vector3(0.38f, 0.1f, 0.12f), Yaw(12f * s));
        foreach (var s in sides) tailLamps.OrientedBox(new Vector3(0.64f * s, 0.68f, -2.23f), new Vector3(0.4f, 0.11f, 0.1f), Yaw(-8f * s));

        // Wheels: rim and hub stand proud of the tyre's outer face.
        foreach (var z in axles)
        {
            foreach (var s in sides)
            {
                // The centre height equals the radius, 0.34, which sets the tyre on the ground at
                // y 0. Change one and the other must follow. The outer face is at x 0.86 + 0.125 =
                // 0.985.
                trim.DiscPlane(new Vector3(0.86f * s, 0.34f, z), new Vector3(s, 0f, 0f), Vector3.UnitZ, 0f, 0.34f, 0.125f, 18);
            }
        }
        foreach (var z in axles)
        {
            foreach (var s in sides)
            {
                // Outer face at 0.997, 12 mm beyond the tyre.
                silver.DiscPlane(new Vector3(0.875f * s, 0.34f, z), new Vector3(s, 0f, 0f), Vector3.UnitZ, 0f, 0.215f, 0.122f, 14);
            }
        }
        foreach (var z in axles)
        {
            foreach (var s in sides)
            {
                // A dark ring at 1.002, 5 mm beyond the rim, whose silver shows through the hole
                // and around the outside.
                trim.DiscPlane(new Vector3(0.882f * s, 0.34f, z), new Vector3(s, 0f, 0f), Vector3.UnitZ, 0.065f, 0.165f, 0.12f, 12);
            }
        }

        // Light bar: lettered on both long faces, a lens either side for the strobe.
        trim.Box(new Vector3(0f, 1.47f, -0.18f), new Vector3(1.16f, 0.04f, 0.18f), 0f);
        silver.Box(new Vector3(0f, 1.515f, -0.18f), new Vector3(0.36f, 0.095f, 0.24f), 0f);
        livery.Box(new Vector3(0f, 1.52f, -0.18f), new Vector3(0.34f, 0.075f, 0.255f), 0f);
        // The letters go into the body batch because the panel behind them is in the livery batch;
        // in the same material they would not stand out.
        DrawStrokeTextVertical(body, new Vector3(0f, 1.52f, -0.045f), "POLIZIA", 0f, 0.032f, 0.048f, 0.008f);
        DrawStrokeTextVertical(body, new Vector3(0f, 1.52f, -0.315f), "POLIZIA", 180f, 0.032f, 0.048f, 0.008f);
        // Each lens has a batch of its own, so left and right become separate meshes that can be
        // lit independently.
        beaconLeft.Box(new Vector3(-0.41f, 1.521f, -0.18f), new Vector3(0.42f, 0.088f, 0.25f), 0f);
        beaconRight.Box(new Vector3(0.41f, 1.521f, -0.18f), new Vector3(0.42f, 0.088f, 0.25f), 0f);

        return
        [
            ("Police_CruiserBodyAzzurro", body),
            ("Police_CruiserLiveryWhite", livery),
            ("Police_CruiserCabinGlass", glass),
            ("Police_CruiserTrimDark", trim),
            ("Police_CruiserSilverRims", silver),
            ("Police_CruiserHeadlampLed", headlamps),
            ("Police_CruiserTaillampRed", tailLamps),
            ("Police_CruiserBeaconLeft", beaconLeft),
            ("Police_CruiserBeaconRight", beaconRight),
            ("Police_CruiserShadow", shadow),
        ];

        // Positive pitch tips +z downward, positive yaw turns +z toward +x; a pitched and yawed part is pitched first.
        static Quaternion Pitch(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, deg * (MathF.PI / 180f));
        static Quaternion Yaw(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg * (MathF.PI / 180f));
        // Concatenate applies its first argument first. The product Pitch * Yaw, written in the
        // same order, would yaw first and tilt the part about a different axis.
        static Quaternion PitchThenYaw(float pitchDeg, float yawDeg) => Quaternion.Concatenate(Pitch(pitchDeg), Yaw(yawDeg));
    }
}
