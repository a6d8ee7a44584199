namespace Assets.External_Assets.Utils
{
    /// <summary>
    /// A row of a probability table (<see cref="Probability"/> is the chance) or of a threshold table,
    /// where <see cref="Probability"/> is the threshold from which <see cref="Value"/> holds.
    /// </summary>
    public class ProbabilityItem<T>
    {
        public ProbabilityItem()
        {
            Value = default!;
        }

        public ProbabilityItem(double probability, T value)
        {
            Probability = probability;
            Value = value;
        }

        public T Value { get; set; }
        public double Probability { get; set; }
    }
}

namespace Plumwick.Framework.Core.Randomization
{
    /// <summary>A row of a probability table; note the (value, probability) argument order.</summary>
    public class ProbabilityItem<T>
    {
        public ProbabilityItem(T value, double probability)
        {
            Value = value;
            Probability = probability;
        }

        public T Value { get; set; }
        public double Probability { get; set; }
    }
}
