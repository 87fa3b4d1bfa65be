namespace QOR.ADS.Mediation;

/// <summary>Registers an adapter class under its network key; the class has a public static parameterless <c>Create()</c>.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class AdsProviderNetAttribute : Attribute
{
    /// <summary>The name of the adapter's factory.</summary>
    public const string method = "Create";

    public readonly string network;
    /// <summary>Recorded by the registry; nothing else depends on it.</summary>
    public readonly bool singleton;

    public AdsProviderNetAttribute(string network) : this(network, false)
    {
    }

    public AdsProviderNetAttribute(string network, bool singleton)
    {
        this.network = network;
        this.singleton = singleton;
    }
}
