namespace QOR.ADS.Mediation;

/// <summary>Marks an adapter's parameter record.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class AdProviderSettingsAttribute : Attribute
{
}
