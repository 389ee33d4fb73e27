namespace Tervalo.Runtime.Platform;

/// <summary>Where haptic pulses go; the desktop has no vibration motor, so a recorder stands in.</summary>
public interface IHapticSink
{
    void Perform(int feedbackConstant);
}
