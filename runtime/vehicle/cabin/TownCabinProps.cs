using System.Numerics;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.Vehicle;

/// <summary>
/// The learner's own cabin props ("DriveCabinProps": torso, thigh, belt, handbrake, key and their anchors) and the
/// driving shoe: the names the cabin binds, checked once at start-up. A missing asset or node disables the cabin
/// props with one log line instead of failing in every frame.
/// </summary>
public sealed class TownCabinProps
{
    public const string ResourceName = "DriveCabinProps";
    public const string MissingAsset = "Missing generated DriveCabinProps asset";
    public const string FootNode = "DriveRightFoot(Clone)";
    public const string FootAsset = "DriveRightFoot";

    /// <summary>Every node of the props asset the cabin poses or dresses.</summary>
    public static readonly string[] RequiredNodes =
    [
        "anchor_hip", "anchor_cabin_forward", "anchor_cabin_up", "BeltTonguePivot", "anchor_belt_upper", "anchor_belt_lower",
        "anchor_belt_shoulder", "anchor_belt_lap", "anchor_buckle", "HandbrakePivot", "anchor_handbrake_grip", "IgnitionKeyPivot",
        "anchor_ignition_grip", "LearnerTorso", "LearnerLeftThigh", "LearnerNeck", "BeltReleaseButton", "BeltTongueMetal",
        "HandbrakeButton", "IgnitionKeyBlade",
    ];

    TownCabinProps(bool enabled, bool footEnabled, string message)
    {
        Enabled = enabled;
        FootEnabled = footEnabled;
        Message = message;
    }

    /// <summary>The props can be built: the asset exists with every bound node.</summary>
    public bool Enabled { get; }

    /// <summary>The pedal foot can be posed: its asset exists.</summary>
    public bool FootEnabled { get; }

    /// <summary>Why a part is off (empty when both are on): the one line the log gets.</summary>
    public string Message { get; }

    /// <summary>
    /// The check of the props' node names (none: the asset is missing) and of the driving shoe. Logs one line
    /// when anything is off.
    /// </summary>
    public static TownCabinProps Check(IReadOnlyCollection<string>? propsNodes, bool footPresent)
    {
        string message;
        bool enabled;
        if (propsNodes is null)
        {
            enabled = false;
            message = MissingAsset;
        }
        else
        {
            var names = propsNodes as IReadOnlySet<string> ?? new HashSet<string>(propsNodes, StringComparer.Ordinal);
            string[] missing = [.. RequiredNodes.Where(n => !names.Contains(n))];
            enabled = missing.Length == 0;
            message = enabled ? "" : ResourceName + " lacks " + string.Join(", ", missing);
        }
        if (!footPresent)
            message = message.Length == 0 ? "Missing generated " + FootAsset + " asset" : message + "; missing generated " + FootAsset + " asset";
        if (message.Length > 0)
            TownLog.Warning("cabin props off: " + message);
        return new TownCabinProps(enabled, footPresent, message);
    }

    /// <summary>The node names of a glTF binary, or none when it cannot be read.</summary>
    public static IReadOnlyCollection<string>? NodeNames(byte[]? glb)
    {
        if (glb is null) return null;
        try
        {
            var model = SharpGLTF.Schema2.ModelRoot.ParseGLB(glb);
            return model.LogicalNodes.Select(n => n.Name ?? "").ToHashSet(StringComparer.Ordinal);
        }
        catch (Exception ex)
        {
            // The glTF reader throws many kinds of exception on a damaged file: any of them leaves the props off.
            TownLog.Warning("cabin props unreadable: " + ex.Message);
            return null;
        }
    }

    /// <summary>Door opening, degrees: the amount clamped to 0 … 1 of a 64° swing.</summary>
    public static float DoorDegrees(float amount) => Math.Clamp(float.IsFinite(amount) ? amount : 0f, 0f, 1f) * 64f;

    /// <summary>Handbrake lever, degrees about its right axis: 24° per unit held (more pulls further), raised upwards.</summary>
    public static float LeverDegrees(float held) => held * -24f;

    /// <summary>The belt's parts in world space.</summary>
    public readonly record struct BeltAnchors(Vector3 Upper, Vector3 Lower, Vector3 Shoulder, Vector3 Lap, Vector3 Buckle,
        Vector3 ParkedTongue, Vector3 DriverEye, Vector3 Forward, Vector3 Right, Vector3 Up);

    /// <summary>Where the tongue is at a belt amount (0 parked, 1 fastened): on the line, arcing 7.5 cm forward midway.</summary>
    public static Vector3 Tongue(in BeltAnchors b, float amount)
    {
        float a = Math.Clamp(amount, 0f, 1f);
        return Vector3.Lerp(b.ParkedTongue, b.Buckle, a) + b.Forward * (0.075f * MathF.Sin(amount * MathF.PI));
    }

    /// <summary>The belt's centre line: upper anchor, shoulder, chest crossing, tongue (twice), lap and lower anchor.</summary>
    public static void BeltLine(in BeltAnchors b, float amount, Span<Vector3> points)
    {
        float a = Math.Clamp(amount, 0f, 1f);
        var tongue = Tongue(b, amount);
        var chest = b.DriverEye + b.Right * -0.04f + b.Up * -0.445f + b.Forward * 0.25f;
        points[0] = b.Upper;
        points[1] = Vector3.Lerp(b.Upper, b.Shoulder, a);
        points[2] = Vector3.Lerp(b.Upper, chest, a);
        points[3] = points[4] = tongue;
        points[5] = Vector3.Lerp(b.Lower, b.Lap, a);
        points[6] = b.Lower;
    }

    /// <summary>The 4.6 cm ribbon along the centre line: for point i the vertices 2i (one side) and 2i + 1 (the other).</summary>
    public static void BeltRibbon(ReadOnlySpan<Vector3> points, Vector3 forward, Vector3 right, Span<Vector3> vertices)
    {
        for (int i = 0; i < 7; i++)
        {
            var tangent = Unit(i == 0 ? points[1] - points[0] : i == 6 ? points[6] - points[5] : points[i + 1] - points[i - 1]);
            var side = Unit(Vector3.Cross(forward, tangent)) * 0.023f;
            if (side.LengthSquared() < 1e-5f) side = right * 0.023f;
            vertices[2 * i] = points[i] - side;
            vertices[2 * i + 1] = points[i] + side;
        }
    }

    /// <summary>The vector scaled to length 1, or zero when it is 1e-5 long or less.</summary>
    internal static Vector3 Unit(Vector3 v)
    {
        float length = v.Length();
        return length <= 1e-5f ? Vector3.Zero : v / length;
    }
}
