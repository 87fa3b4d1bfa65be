using System.Text.Json;

namespace Ricochet.Server;

/// <summary>
/// The server's side of the agreement file the game reads too: the two salts and the game's alias.
/// The salts stay inside this object: nothing logs or answers them.
/// </summary>
internal sealed class AgreementFile
{
    public const int RulesSaltLength = 13;
    public const int AppInfoSaltLength = 7;

    private AgreementFile(string rulesSalt, string appInfoSalt, string gameAlias)
    {
        RulesSalt = rulesSalt;
        AppInfoSalt = appInfoSalt;
        GameAlias = gameAlias;
    }

    public string RulesSalt { get; }
    public string AppInfoSalt { get; }
    public string GameAlias { get; }

    /// <summary>Reads the file; a missing file or a salt of the wrong length stops the server with a message naming the field.</summary>
    public static AgreementFile Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"server agreement {path}: cannot be read: {e.Message}", e);
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            var file = new AgreementFile(Read(root, "rules_salt"), Read(root, "appinfo_salt"), Read(root, "game_alias"));
            if (file.RulesSalt.Length != RulesSaltLength || !IsAscii(file.RulesSalt))
                throw new InvalidOperationException($"server agreement {path}: rules_salt: must be {RulesSaltLength} ASCII characters");
            if (file.AppInfoSalt.Length != AppInfoSaltLength || !IsAscii(file.AppInfoSalt))
                throw new InvalidOperationException($"server agreement {path}: appinfo_salt: must be {AppInfoSaltLength} ASCII characters");
            return file;
        }
        catch (JsonException e)
        {
            throw new InvalidOperationException($"server agreement {path}: not JSON: {e.Message}", e);
        }
    }

    private static bool IsAscii(string s) => s.All(c => c is > ' ' and < (char)127);

    private static string Read(JsonElement root, string name) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
            ? v.GetString() ?? ""
            : "";
}
