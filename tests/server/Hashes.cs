using Ricochet.Server.Http;

namespace Ricochet.Server.Tests;

/// <summary>The two request hashes, made with the salts of the agreement file the tests run with.</summary>
internal sealed class Hashes
{
    private readonly AgreementFile agreement = AgreementFile.Load(Path.Combine(AppContext.BaseDirectory, "config", "server_agreement.json"));

    public string Rules(string alias, string digit) => RequestHash.Of(alias + digit + agreement.RulesSalt);

    public string AppInfo(string alias, string digit, string locale) => RequestHash.Of(alias + digit + locale + agreement.AppInfoSalt);
}
