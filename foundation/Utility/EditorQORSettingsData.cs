/*
 * Holds plain mutable fields with defaults and no logic, so a new instance, such as one made
 * through Utils.CreateScriptableAsset, starts with exactly these values.
 */
namespace QOR;

/// <summary>Settings record of the development environment; nothing reads it at run time.</summary>
public sealed class EditorQORSettingsData
{
    public bool storage_target_platform_bundles_streaming = false;
    public bool always_local_url_in_editor = true;
    public bool project_visualisation = true;
    public bool check_version_prototype = true;
    public bool allow_asset_bundles_in_editor = true;
    /// <summary>
    /// Relative, with no trailing slash: code that appends a name must add the separator.
    /// </summary>
    public string path_buffer_bundles = "Assets/BundlesStorage/CompiledBundles";
    public string path_reses_assetbundles = "Assets/BundlesStorage/BundleResources";
    public string name_multilanguage_sounds_folder = "MultiLanguage";
    public string name_nonlanguage_sounds_folder = "NonLanguage";
    public string cis_application_name = string.Empty;
    public string path_game_folder = "Assets/Game";
    /// <summary>
    /// Zero is PlatformValue.Unknown; Utils.GetTargetPlatform answers from DeviceProfile, so
    /// setting this field does not change its result.
    /// </summary>
    public PlatformValue target_editor_platform = 0;
}
