using Tervalo.Engine.Audio;

namespace Tervalo.Runtime.World.Weather;

// The cabin's rain patter loop and the wipers' soft turnaround, synthesised once per rig from fixed seeds.
public sealed partial class TownVehicleWeather
{
    public const int ClipRate = 22050;

    /// <summary>2.4 s of filtered noise with droplet ticks, crossfaded over 0.25 s into a seamless 47,408-sample loop.</summary>
    public static float[] RainAmbienceSamples()
    {
        const int n = 52920;
        var rng = new Random(7112026);
        var s = new float[n];
        double a = 0, b = 0;
        for (var i = 0; i < n; i++)
        {
            var r1 = rng.NextDouble();
            var r2 = rng.NextDouble();
            if (r2 < 0.0032)
            {
                var r3 = rng.NextDouble();
                for (var j = 0; j < 160 && i + j < n; j++)
                    s[i + j] += (float)(0.055 * Math.Exp(-j / 28.0) * Math.Sin(2 * Math.PI * (950 + 1150 * r3) * j / ClipRate));
            }
            a += (2 * r1 - 1 - a) * 0.14;
            b += (a - b) * 0.06;
            s[i] += (float)(0.28 * (0.55 * a + 0.85 * b));
        }
        var c = (int)Math.Round(0.25 * ClipRate, MidpointRounding.ToEven);
        var len = n - c;
        var o = new float[len];
        for (var i = 0; i < len; i++)
        {
            var v = i < c ? (float)i / c * s[i] + (1 - (float)i / c) * s[len + i] : s[i];
            o[i] = Math.Clamp(v, -0.9f, 0.9f);
        }
        return o;
    }

    public static float[] WiperThrumSamples()
    {
        var n = (int)Math.Round(0.075 * ClipRate, MidpointRounding.ToEven);
        var o = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / ClipRate;
            o[i] = (float)(0.22 * (0.7 * Math.Sin(2 * Math.PI * 78 * t) + 0.3 * Math.Sin(2 * Math.PI * 146 * t)) * Math.Exp(-26 * t)
                * Math.Sin(Math.PI * Math.Clamp(t / 0.075, 0, 1)));
        }
        return o;
    }

    static AudioClip Clip(string name, float[] samples)
    {
        var clip = AudioClip.Create(name, samples.Length, 1, ClipRate);
        clip.SetData(samples, 0);
        return clip;
    }

    public static AudioClip MakeRainAmbienceClip() => Clip("Cabin gentle rain patter", RainAmbienceSamples());

    public static AudioClip MakeWiperThrumClip() => Clip("Wiper soft turnaround", WiperThrumSamples());
}
