using Tervalo.Engine.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Ui;

public sealed partial class TownWidgets
{
    static readonly UiColor PressedPrimaryFace = UiColor.FromBytes(17, 140, 72);
    static readonly UiColor DisabledInner = UiColor.FromBytes(236, 240, 238);

    /// <summary>What differs between the three raised buttons; the construction is shared.</summary>
    readonly record struct RaisedLook(
        float Radius, float K, float Lip, bool FaceRadiusFloor, bool DisabledRadiusFloor, float Gloss,
        UiColor SecondaryLip, UiColor SecondaryFace, UiColor SecondaryPressed, bool SecondaryGloss,
        UiColor DisabledOuter);

    /// <summary>The drawn state of a raised button: its face and the corner radius.</summary>
    readonly record struct RaisedFace(UiRect Face, float R, bool Enabled, bool Pressed, UiColor FaceColor)
    {
        public float Cy => Face.Y + Face.Height / 2;
    }

    static float FaceRadius(float r, bool floor) => floor ? MathF.Max(2, r - 1) : r - 1;

    /// <summary>Draws the body of a raised button (shadow, lip, face, gloss, or the flat disabled body).</summary>
    RaisedFace DrawRaised(UiRect b, in RaisedLook look, bool primary)
    {
        var enabled = Gui.Enabled;
        var pressed = IsPressed(b);
        var r = MathF.Min(look.Radius, look.K * b.Height);
        if (!enabled)
        {
            RoundBox(b, look.DisabledOuter, r);
            RoundBox(b.Inset(1), DisabledInner, FaceRadius(r, look.DisabledRadiusFloor));
            return new RaisedFace(b.Inset(1), r, false, false, DisabledInner);
        }
        var d = pressed ? 1.5f : 0f;
        var lip = pressed ? 1f : look.Lip;
        var face = new UiRect(b.X + 1, b.Y + d + 1, b.Width - 2, b.Height - d - 1 - lip);
        var faceRadius = FaceRadius(r, look.FaceRadiusFloor);
        if (primary)
        {
            RoundBox(b.X, b.Y + 3.5f, b.Width, b.Height, new UiColor(0.04f, 0.24f, 0.12f, 0.22f), r + 1);
            RoundBox(b.X, b.Y + d, b.Width, b.Height - d, PrimaryLip, r);
            var fill = pressed ? PressedPrimaryFace : PrimaryFill;
            RoundBox(face, fill, faceRadius);
            RoundBox(face.X + 2, face.Y + 1, face.Width - 4, 0.44f * face.Height, UiColor.White.WithAlpha(look.Gloss), MathF.Max(2, r - 2));
            return new RaisedFace(face, r, true, pressed, fill);
        }
        RoundBox(b.X, b.Y + 2.5f, b.Width, b.Height, new UiColor(0.05f, 0.1f, 0.08f, 0.06f), r);
        RoundBox(b.X, b.Y + d, b.Width, b.Height - d, look.SecondaryLip, r);
        var faceColor = pressed ? look.SecondaryPressed : look.SecondaryFace;
        RoundBox(face, faceColor, faceRadius);
        if (look.SecondaryGloss)
        {
            RoundBox(face.X + 2, face.Y + 1, face.Width - 4, 0.4f * face.Height, UiColor.White.WithAlpha(0.55f), MathF.Max(2, r - 2));
        }
        return new RaisedFace(face, r, true, pressed, faceColor);
    }

    static readonly RaisedLook ReviewLook = new(16, 0.32f, 2.4f, true, true, 0.13f, SecondaryLip, UiColor.White,
        UiColor.Lerp(UiColor.White, Mint, 0.48f), true, UiColor.FromBytes(214, 222, 217));

    static readonly RaisedLook HomeActionLook = new(18, 0.33f, 2.6f, false, false, 0.13f, MintBorder, MintSoft, Mint, false,
        UiColor.FromBytes(212, 220, 215));

    static RaisedLook TactileLook(bool quiet)
    {
        var face = quiet ? UiColor.FromBytes(244, 247, 245) : UiColor.White;
        return new RaisedLook(16, 0.32f, 2.5f, true, false, 0.12f, quiet ? UiColor.FromBytes(198, 210, 204) : SecondaryLip,
            face, UiColor.Lerp(face, Mint, 0.45f), false, UiColor.FromBytes(214, 222, 217));
    }
}
