/*
 * Gathers the child-directed tag and the extras through chained builder calls and hands them over
 * as a request; the private constructor leaves Build as the way to get one.
 */
namespace QOR.ADS.Networks.AdMob;

/// <summary>An ad request of the simulated AdMob client: the child-directed tag and the network extras.</summary>
public sealed class AdMobRequest
{
    private AdMobRequest(bool childDirected, IReadOnlyDictionary<string, string> extras)
    {
        TaggedForChildDirectedTreatment = childDirected;
        Extras = extras;
    }

    public bool TaggedForChildDirectedTreatment { get; }
    public IReadOnlyDictionary<string, string> Extras { get; }

    public sealed class Builder
    {
        private readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);
        private bool childDirected;

        public Builder TagForChildDirectedTreatment(bool tag)
        {
            childDirected = tag;
            return this;
        }

        public Builder AddExtra(string key, string value)
        {
            // The indexer overwrites, so a key added twice keeps its later value, and keys that
            // differ in case stay separate.
            extras[key] = value;
            return this;
        }

        /// <summary>
        /// The extras are copied, so further calls on the same builder leave a request already
        /// built unchanged.
        /// </summary>
        public AdMobRequest Build() => new(childDirected, new Dictionary<string, string>(extras, StringComparer.Ordinal));
    }
}
