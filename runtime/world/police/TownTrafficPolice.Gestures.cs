using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.World.Police;

public sealed partial class TownTrafficPolice
{
    /// <summary>Visibility, then the gestures and beacons of the stations near the viewer.</summary>
    public void Tick(float timeSec, TownPoint viewerPos) { }

    void ITownTrafficPolice.Tick(float time, Vector3 viewer) => Tick(time, new TownPoint { x = viewer.X, y = viewer.Y, z = viewer.Z });

    internal void UpdateOfficerJoints(OfficerRig o, float timeSec) => throw new NotImplementedException();

    internal void UpdateCruiserStrobe(CruiserRig cruiser, float timeSec) => throw new NotImplementedException();

    internal static TrafficAgentGesture CycleOrder(int stepIndex, TrafficAgentGesture startGesture) => (TrafficAgentGesture)(((int)startGesture + stepIndex) & 3);

    public static void EvaluateGestureRotations(TrafficAgentGesture gesture, float wave, float breath, out Quaternion torsoRot, out Quaternion headRot,
        out Quaternion shoulderLRot, out Quaternion elbowLRot, out Quaternion wristLRot, out Quaternion shoulderRRot, out Quaternion elbowRRot,
        out Quaternion wristRRot) => throw new NotImplementedException();
}
