namespace QOR.ADS.Mediation;

/// <summary>Implemented by adapters that follow settings changes; told only while their network is initialised.</summary>
public interface IAdSettingsListener
{
    void OnLocationChanged(string location);
    void OnConsentChanged(bool consent);
    void OnNativeDebugChanged(bool debug);
    void OnContentSettingsChanged(AdContentSettings settings);
}
