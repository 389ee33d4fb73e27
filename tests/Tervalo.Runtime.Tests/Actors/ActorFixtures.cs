/*
 * Builds bare node trees, clips, bindings and actor states in memory, so view tests need no model
 * files. Car and Walker return templates without a parent, and Binding wraps such a template for
 * an asset id, while State supplies the matching actor. Every car body uses the one static Paint
 * material, whereas each lamp gets a copy of its own.
 */
using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.Actors;

/// <summary>Small hand-made models to the node-name contract, so each case shows one rule of the views.</summary>
static class ActorFixtures
{
    static readonly Material Paint = new(Shader.FindOrFallback("Standard"), "tv_npcpaint");

    public static SceneNode Lamp(SceneNode parent, string name, Vector3 at)
    {
        // The copy keeps a change to one lens from reaching the body paint or another lamp.
        var n = new SceneNode(name, parent) { LocalPosition = at };
        n.AddComponent<MeshRenderer>().SharedMaterial = new Material(Paint) { Name = "lamp lens" };
        return n;
    }

    /// <summary>
    /// A car template: anchors along <paramref name="forward"/>, four wheel pivots (with or without steering
    /// pivots), a head, brake and tail lamp; not in any scene.
    /// </summary>
    public static SceneNode Car(Vector3 forward, bool steerPivots = true, string name = "Town_Npc_Saloon")
    {
        // The caller must pass a horizontal unit vector: distances along the car are multiples of
        // it, and a vertical one would make the cross product below zero.
        var m = new SceneNode(name);
        new SceneNode("body", m).AddComponent<MeshRenderer>().SharedMaterial = Paint;
        new SceneNode("anchor_root", m) { LocalPosition = -forward * 2 };
        new SceneNode("anchor_forward", m) { LocalPosition = forward * 2 };
        // With forward (0, 0, 1) this is (1, 0, 0), so the FL wheel lands at (-0.8, 0.34, 1.3).
        var right = Vector3.Cross(Vector3.UnitY, forward);
        foreach (var (tag, f, r) in new[] { ("FL", 1.3f, -0.8f), ("FR", 1.3f, 0.8f), ("RL", -1.3f, -0.8f), ("RR", -1.3f, 0.8f) })
        {
            var at = forward * f + right * r + new Vector3(0, 0.34f, 0);
            var parent = m;
            if (steerPivots && tag[0] == 'F')
                parent = new SceneNode("pivot_steer_" + tag, m) { LocalPosition = at };
            // Under a steering pivot the wheel sits at zero, because the pivot already holds the
            // offset; either way it ends at the same place in the car.
            new SceneNode("pivot_wheel_" + tag, parent) { LocalPosition = parent == m ? at : Vector3.Zero };
        }
        Lamp(m, "lamp_headlight_L", forward * 2 + new Vector3(0, 0.7f, 0));
        Lamp(m, "lamp_brake_C", -forward * 2 + new Vector3(0, 1.1f, 0));
        Lamp(m, "lamp_taillight_L", -forward * 2 + new Vector3(0, 0.7f, 0));
        return m;
    }

    /// <summary>A figure with a swinging leg: clips "Figure|Walk" and "Figure|Wait", 1 s long.</summary>
    public static (SceneNode Model, AnimationClip[] Clips) Walker()
    {
        var m = new SceneNode("Town_Walker");
        new SceneNode("leg", m);
        // The leg turns by swing radians at half time and is back at the start at 1 s, so the clip
        // loops without a jump.
        AnimationClip Clip(string name, float swing) => new(name, [new NodeCurve("leg")
        {
            Rotation = new CurveKeys<Quaternion>([0, 0.5f, 1],
                [Quaternion.Identity, Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing), Quaternion.Identity]),
        }]);
        // A third clip with the "__preview__" prefix comes along as well, so callers must not
        // count on just two.
        return (m, [Clip("Figure|Walk", 0.6f), Clip("Figure|Wait", 0.05f), Clip("__preview__Walk", 0.1f)]);
    }

    /// <summary>
    /// The motion list always names "Walk" at 1.4 m/s, even when no clips are given.
    /// </summary>
    public static TownAssetBinding Binding(string id, SceneNode? prefab, AnimationClip[]? clips = null) => new()
    {
        asset_id = id, prefab = prefab, clips = clips ?? [],
        motion = [new TownClipMotion { name = "Walk", nominal_speed_mps = 1.4f }],
    };

    public static TownActorState State(string id, string? asset, string kind, float x = 0, float z = 0) => new()
    {
        id = id, asset_id = asset, kind = kind, position = new TownPoint { x = x, z = z }, length = 4.2f, width = 1.8f,
    };
}
