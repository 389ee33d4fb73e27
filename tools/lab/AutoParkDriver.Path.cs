namespace Tervalo.Lab;

sealed partial class AutoParkDriver
{
    /// <summary>
    /// A reference path sampled every few centimetres: position, heading of motion (the way the car's centre
    /// travels, so the tail's way when reversing) and curvature (positive turning clockwise), built from
    /// straights and circular arcs.
    /// </summary>
    sealed class ParkPath
    {
        const float Spacing = 0.05f;

        readonly List<TownPoint> points = [];
        readonly List<float> headings = [];
        readonly List<float> curvatures = [];
        readonly List<float> distances = [];

        public ParkPath(TownPoint start, float heading)
        {
            Add(start, heading, 0f, 0f);
        }

        public int Count => points.Count;

        public float Length => distances[^1];

        public TownPoint End => points[^1];

        public float EndHeading => headings[^1];

        public TownPoint PointAt(int i) => points[i];

        public float HeadingAt(int i) => headings[i];

        public float CurvatureAt(int i) => curvatures[i];

        public float DistanceAt(int i) => distances[i];

        void Add(TownPoint p, float heading, float curvature, float step) =>
            AddSample(p, heading, curvature, (distances.Count == 0 ? 0f : distances[^1]) + step);

        void AddSample(TownPoint p, float heading, float curvature, float distance)
        {
            points.Add(p);
            headings.Add(heading);
            curvatures.Add(curvature);
            distances.Add(distance);
        }

        /// <summary>Goes straight on for <paramref name="length"/> metres.</summary>
        public ParkPath Straight(float length)
        {
            TownPoint start = End;
            float heading = EndHeading;
            int n = Math.Max(1, (int)MathF.Ceiling(length / Spacing));
            for (int k = 1; k <= n; k++)
                Add(start + TownMath.Forward(heading) * (length * k / n), heading, 0f, length / n);
            return this;
        }

        /// <summary>Turns <paramref name="degrees"/> (positive clockwise) on a circle of <paramref name="radius"/> metres.</summary>
        public ParkPath Arc(float radius, float degrees)
        {
            if (MathF.Abs(degrees) < 1e-3f)
                return this;
            TownPoint start = End;
            float heading = EndHeading;
            float side = MathF.Sign(degrees);
            TownPoint centre = start + TownMath.Right(heading) * (side * radius);
            float arc = radius * MathF.Abs(degrees) * TownMath.Deg;
            int n = Math.Max(1, (int)MathF.Ceiling(arc / Spacing));
            for (int k = 1; k <= n; k++)
            {
                float turned = degrees * k / n;
                TownPoint p = centre - TownMath.Right(heading + turned) * (side * radius);
                Add(p, heading + turned, side / radius, arc / n);
            }
            return this;
        }

        /// <summary>
        /// The sample nearest to <paramref name="p"/> among those from <paramref name="from"/> up to 6 m further,
        /// so a path that runs back over itself is followed in order.
        /// </summary>
        public int Nearest(TownPoint p, int from)
        {
            int best = from;
            float bestDistance = float.MaxValue;
            float limit = distances[from] + 6f;
            for (int i = from; i < points.Count && distances[i] <= limit; i++)
            {
                float d = TownMath.Distance(p, points[i]);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = i;
                }
            }
            return best;
        }

        /// <summary>The first sample at least <paramref name="distance"/> metres along, else the last.</summary>
        public int IndexAt(float distance)
        {
            int i = distances.BinarySearch(distance);
            return i >= 0 ? i : Math.Min(~i, points.Count - 1);
        }
    }
}
