using System.Numerics;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Roadside;

public sealed partial class TownRoadsideInfrastructure
{
    static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>The compass heading's forward vector: 0 is north (+z), 90 east (+x).</summary>
    internal static Vector3 Forward(float headingDeg)
    {
        var (s, c) = MathF.SinCos(headingDeg * (MathF.PI / 180f));
        return new Vector3(s, 0f, c);
    }

    /// <summary>The right hand of someone facing <paramref name="headingDeg"/>.</summary>
    internal static Vector3 Right(float headingDeg)
    {
        var (s, c) = MathF.SinCos(headingDeg * (MathF.PI / 180f));
        return new Vector3(c, 0f, -s);
    }

    /// <summary>
    /// The triangles of one material of one region: positions and indices only, every primitive with vertices of its
    /// own so each face is flat-shaded once normals are made.
    /// </summary>
    internal sealed class GeoBatch
    {
        public readonly List<Vector3> vertices = new(1024);
        public readonly List<int> triangles = new(1536);

        public int VertexCount => vertices.Count;

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            var n = vertices.Count;
            vertices.Add(a);
            vertices.Add(b);
            vertices.Add(c);
            vertices.Add(d);
            triangles.Add(n);
            triangles.Add(n + 1);
            triangles.Add(n + 2);
            triangles.Add(n);
            triangles.Add(n + 2);
            triangles.Add(n + 3);
        }

        /// <summary>The quad wound so its face looks along <paramref name="hint"/> (kept as given when perpendicular).</summary>
        public void OutwardQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 hint)
        {
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), hint) >= 0f) Quad(a, b, c, d);
            else Quad(d, c, b, a);
        }

        public void OutwardTri(Vector3 a, Vector3 b, Vector3 c, Vector3 hint)
        {
            var n = vertices.Count;
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), hint) >= 0f)
            {
                vertices.Add(a);
                vertices.Add(b);
                vertices.Add(c);
            }
            else
            {
                vertices.Add(c);
                vertices.Add(b);
                vertices.Add(a);
            }
            triangles.Add(n);
            triangles.Add(n + 1);
            triangles.Add(n + 2);
        }

        /// <summary>An upward strip of <paramref name="width"/> from a to b at height y, ending exactly at both points.</summary>
        public void FlatLine(Vector3 a, Vector3 b, float width, float y)
        {
            var dx = b.X - a.X;
            var dz = b.Z - a.Z;
            var len2 = dx * dx + dz * dz;
            if (len2 < 0.00001f) return;
            var len = MathF.Sqrt(len2);
            var u = len <= 0.00001f ? Vector3.Zero : new Vector3(dx / len, 0f, dz / len);
            var s = new Vector3(u.Z, 0f, -u.X) * (width * 0.5f);
            var a0 = new Vector3(a.X, y, a.Z);
            var b0 = new Vector3(b.X, y, b.Z);
            OutwardQuad(a0 - s, b0 - s, b0 + s, a0 + s, Up);
        }

        public void FlatRect(Vector3 center, float width, float length, float headingDeg, float y)
        {
            var r = Right(headingDeg) * (width * 0.5f);
            var f = Forward(headingDeg) * (length * 0.5f);
            var c = new Vector3(center.X, y, center.Z);
            OutwardQuad(c - r - f, c - r + f, c + r + f, c + r - f, Up);
        }

        public void FlatDisc(Vector3 center, float radius, float y, int segs)
        {
            if (segs < 1) return;
            var c = new Vector3(center.X, y, center.Z);
            for (var i = 0; i < segs; i++)
            {
                var t0 = MathF.Tau * i / segs;
                var t1 = MathF.Tau * (i + 1) / segs;
                OutwardTri(c, Ring(c, radius, t0, y), Ring(c, radius, t1, y), Up);
            }
        }

        /// <summary>A disc standing in the plane of <paramref name="axisRight"/> and up, its face looking along <paramref name="normal"/>.</summary>
        public void VerticalDisc(Vector3 center, Vector3 normal, Vector3 axisRight, float radius, int segs)
        {
            if (segs < 1) return;
            for (var i = 0; i < segs; i++)
            {
                var (s0, c0) = MathF.SinCos(MathF.Tau * i / segs);
                var (s1, c1) = MathF.SinCos(MathF.Tau * (i + 1) / segs);
                OutwardTri(center, center + (axisRight * c0 + Up * s0) * radius, center + (axisRight * c1 + Up * s1) * radius, normal);
            }
        }

        /// <summary>A ring sector at height y; its angles are the world's (from +x toward +z), not a heading's.</summary>
        public void FlatRing(Vector3 center, float innerR, float outerR, float y, int segs, float startRad, float arcRad)
        {
            if (segs < 1) return;
            for (var i = 0; i < segs; i++)
            {
                var t0 = startRad + arcRad * i / segs;
                var t1 = startRad + arcRad * (i + 1) / segs;
                OutwardQuad(Ring(center, innerR, t0, y), Ring(center, innerR, t1, y), Ring(center, outerR, t1, y), Ring(center, outerR, t0, y), Up);
            }
        }

        static Vector3 Ring(Vector3 c, float r, float theta, float y)
        {
            var (s, co) = MathF.SinCos(theta);
            return new Vector3(c.X + r * co, y, c.Z + r * s);
        }

        /// <summary>A closed box: <paramref name="size"/> x across the heading, y up, z along it.</summary>
        public void OrientedBox(Vector3 center, Vector3 size, float headingDeg)
        {
            var r = Right(headingDeg) * (size.X * 0.5f);
            var u = new Vector3(0f, size.Y * 0.5f, 0f);
            var f = Forward(headingDeg) * (size.Z * 0.5f);
            Box(center, r, u, f);
        }

        /// <summary>A closed beam of <paramref name="width"/> × <paramref name="height"/> along a → b; nothing under a millimetre.</summary>
        public void Beam3D(Vector3 a, Vector3 b, float width, float height)
        {
            var axis = b - a;
            var l = axis.Length();
            if (l < 0.001f) return;
            var dir = axis / l;
            var reference = MathF.Abs(dir.Y) > 0.96f ? Vector3.UnitZ : Up;
            var side = Vector3.Normalize(Vector3.Cross(reference, dir));
            var bu = Vector3.Normalize(Vector3.Cross(dir, side));
            var w = side * (width * 0.5f);
            var h = bu * (height * 0.5f);
            // +H, −H, −W, +W, the end at a, the end at b.
            Face(a + h - w, a + h + w, b + h + w, b + h - w, h);
            Face(a - h - w, a - h + w, b - h + w, b - h - w, -h);
            Face(a - w - h, a - w + h, b - w + h, b - w - h, -w);
            Face(a + w - h, a + w + h, b + w + h, b + w - h, w);
            Face(a - w - h, a + w - h, a + w + h, a - w + h, -dir);
            Face(b - w - h, b + w - h, b + w + h, b - w + h, dir);
        }

        /// <summary>A vertical frustum on its base, capped on top when the top radius is over 4 mm, open below.</summary>
        public void RaisedCylinder(Vector3 baseCenter, float bottomR, float topR, float height, int segs)
        {
            if (segs < 1) return;
            var top = baseCenter + Up * height;
            for (var i = 0; i < segs; i++)
            {
                var t0 = MathF.Tau * i / segs;
                var t1 = MathF.Tau * (i + 1) / segs;
                var b0 = Ring(baseCenter, bottomR, t0, baseCenter.Y);
                var b1 = Ring(baseCenter, bottomR, t1, baseCenter.Y);
                var u0 = Ring(baseCenter, topR, t0, top.Y);
                var u1 = Ring(baseCenter, topR, t1, top.Y);
                Quad(b1, b0, u0, u1);
                if (topR > 0.004f) OutwardTri(top, u0, u1, Up);
            }
        }

        /// <summary>Top, bottom, −F, +F, −R, +R, each facing out of the box.</summary>
        void Box(Vector3 c, Vector3 r, Vector3 u, Vector3 f)
        {
            Face(c + u - r - f, c + u - r + f, c + u + r + f, c + u + r - f, u);
            Face(c - u - r - f, c - u - r + f, c - u + r + f, c - u + r - f, -u);
            Face(c - f - r - u, c - f - r + u, c - f + r + u, c - f + r - u, -f);
            Face(c + f - r - u, c + f - r + u, c + f + r + u, c + f + r - u, f);
            Face(c - r - f - u, c - r - f + u, c - r + f + u, c - r + f - u, -r);
            Face(c + r - f - u, c + r - f + u, c + r + f + u, c + r + f - u, r);
        }

        // A flat box side has a zero outward vector; it then keeps its given order, as a quad with a perpendicular hint does.
        void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward) => OutwardQuad(a, b, c, d, outward);
    }

    /// <summary>A piece of furniture's frame: local (x, y, z) is p + x·right + y·up + z·forward of its heading.</summary>
    internal readonly struct ItemFrame
    {
        public readonly Vector3 Origin, F, R;
        public readonly float Heading;

        public ItemFrame(Vector3 origin, float headingDeg)
        {
            Origin = origin;
            Heading = headingDeg;
            F = Forward(headingDeg);
            R = Right(headingDeg);
        }

        public Vector3 At(float x, float y, float z) => Origin + R * x + Up * y + F * z;

        /// <summary>The heading of face s: the item's own for s = +1, turned round for s = −1.</summary>
        public float FaceHeading(int s) => s > 0 ? Heading : Heading + 180f;

        /// <summary>A box at local (x, y, z) of size (a across, b up, c along), turned with the item.</summary>
        public void Box(GeoBatch batch, float x, float y, float z, float a, float b, float c) =>
            batch.OrientedBox(At(x, y, z), new Vector3(a, b, c), Heading);

        /// <summary>A box of face s, turned with that face's heading.</summary>
        public void FaceBox(GeoBatch batch, int s, float x, float y, float z, float a, float b, float c) =>
            batch.OrientedBox(At(x, y, z), new Vector3(a, b, c), FaceHeading(s));

        public void Cylinder(GeoBatch batch, float x, float y, float z, float bottomR, float topR, float height, int segs) =>
            batch.RaisedCylinder(At(x, y, z), bottomR, topR, height, segs);

        public void Beam(GeoBatch batch, float x0, float y0, float z0, float x1, float y1, float z1, float width, float height) =>
            batch.Beam3D(At(x0, y0, z0), At(x1, y1, z1), width, height);
    }

    /// <summary>One row of the palette: a material and the mesh node its batch becomes in every region.</summary>
    internal readonly record struct PaletteEntry(string MaterialName, ColorF Color, float Smoothness, float Metallic, ColorF? Emission,
        string NodePrefix, bool CastsShadows, bool ReceivesShadows);

    /// <summary>The nineteen materials, in batch order: fifteen surfaces, then four glowing LEDs.</summary>
    internal static readonly PaletteEntry[] Palette =
    [
        new("Infra travertine sidewalk plinth_stone", new ColorF(0.75f, 0.73f, 0.68f, 1f), 0.16f, 0.02f, null, "CurbPlinths_", true, true),
        new("Infra road marking white", new ColorF(0.95f, 0.95f, 0.94f, 1f), 0.18f, 0f, null, "MarkingsWhite_", false, true),
        new("Infra Strisce blu paid bay blue", new ColorF(0.11f, 0.44f, 0.86f, 1f), 0.2f, 0f, null, "MarkingsBlue_", false, true),
        new("Infra Strisce gialle reserved yellow", new ColorF(0.96f, 0.77f, 0.1f, 1f), 0.22f, 0f, null, "MarkingsYellow_", false, true),
        new("Infra Stalli rosa courtesy pink", new ColorF(0.93f, 0.44f, 0.68f, 1f), 0.2f, 0f, null, "MarkingsPink_", false, true),
        new("Infra EV Ricarica bay emerald green", new ColorF(0.12f, 0.72f, 0.36f, 1f), 0.22f, 0f, null, "MarkingsEVGreen_", false, true),
        new("Infra roundel & zebratura red", new ColorF(0.84f, 0.17f, 0.15f, 1f), 0.18f, 0f, null, "MarkingsRed_", false, true),
        new("Infra Dosso vulcanized rubber black", new ColorF(0.13f, 0.14f, 0.15f, 1f), 0.25f, 0.04f, null, "SpeedCushions_", false, true),
        new("Infra galvanized & brushed steel_metal", new ColorF(0.62f, 0.66f, 0.69f, 1f), 0.58f, 0.66f, null, "PropsSteel_", true, true),
        new("Infra anthracite housing & solar_metal", new ColorF(0.13f, 0.15f, 0.18f, 1f), 0.52f, 0.48f, null, "PropsDarkMetal_", true, true),
        new("Infra Italian Parcometro & Carabinieri blue_metal", new ColorF(0.09f, 0.27f, 0.58f, 1f), 0.48f, 0.28f, null, "PropsMunicipalBlue_", true, true),
        new("Infra Autovelox & SOS safety orange_metal", new ColorF(0.96f, 0.36f, 0.07f, 1f), 0.52f, 0.22f, null, "PropsSafetyOrange_", true, true),
        new("Infra Cantiere & Carabinieri crimson_metal", new ColorF(0.84f, 0.13f, 0.13f, 1f), 0.42f, 0.16f, null, "PropsCantiereRed_", true, true),
        new("Infra cabinet & delineator white", new ColorF(0.94f, 0.95f, 0.95f, 1f), 0.42f, 0.1f, null, "PropsWhite_", true, true),
        new("Infra Pensilina tempered tinted warmglass", new ColorF(0.24f, 0.39f, 0.5f, 1f), 0.88f, 0.24f, null, "PropsShelterGlass_", true, true),
        new("Infra ZTL & Cantiere amber LED", new ColorF(1f, 0.76f, 0.16f, 1f), 0f, 0f, new ColorF(0.85f, 0.52f, 0.06f, 1f), "LedAmber_", false, false),
        new("Infra Farmacia & EV emerald LED", new ColorF(0.18f, 0.98f, 0.42f, 1f), 0f, 0f, new ColorF(0.1f, 0.78f, 0.26f, 1f), "LedGreen_", false, false),
        new("Infra Red reflector & Ospedale LED", new ColorF(0.98f, 0.18f, 0.16f, 1f), 0f, 0f, new ColorF(0.76f, 0.08f, 0.07f, 1f), "LedRed_", false, false),
        new("Infra White reflector & lightbox LED", new ColorF(0.98f, 0.99f, 1f, 1f), 0f, 0f, new ColorF(0.55f, 0.58f, 0.62f, 1f), "LedWhite_", false, false),
    ];

    /// <summary>One region's batches while the module is built, one per palette row and in its order.</summary>
    internal sealed class RegionPaletteBatches
    {
        public readonly GeoBatch curbStone = new(), whiteMark = new(), blueMark = new(), yellowMark = new(), pinkMark = new(), evGreenMark = new(),
            redMark = new(), cushionPad = new(), steel = new(), darkMetal = new(), municipalBlue = new(), autoveloxOrange = new(), cantiereRed = new(),
            whiteProp = new(), shelterGlass = new(), ledAmber = new(), ledGreen = new(), ledRed = new(), ledWhite = new();

        /// <summary>The batches in palette order.</summary>
        public GeoBatch[] InPaletteOrder() =>
        [
            curbStone, whiteMark, blueMark, yellowMark, pinkMark, evGreenMark, redMark, cushionPad, steel, darkMetal, municipalBlue,
            autoveloxOrange, cantiereRed, whiteProp, shelterGlass, ledAmber, ledGreen, ledRed, ledWhite,
        ];
    }
}
