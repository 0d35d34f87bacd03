using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Unicode;

namespace Tiqi.Game.Platform;

/// <summary>
/// The login service's client identifier, client token and channel name, read at start from the
/// environment or from login.json in the data folder (the environment wins, value by value). They are
/// never logged and never shown, the channel name aside.
/// </summary>
public sealed class LoginSettings
{
    public const string FileName = "login.json";
    public const string ClientIdVariable = "TIQI_LOGIN_CLIENT_ID";
    public const string ClientTokenVariable = "TIQI_LOGIN_CLIENT_TOKEN";
    public const string ChannelVariable = "TIQI_LOGIN_CHANNEL";

    /// <summary>The channel of our own local login, when none is configured.</summary>
    public const string 默认渠道名称 = "本地账号";

    public string ClientId { get; init; } = string.Empty;

    public string ClientToken { get; init; } = string.Empty;

    public string Channel { get; init; } = 默认渠道名称;

    /// <summary>A missing or unreadable login.json is as good as an empty one.</summary>
    public static LoginSettings Read(string dataFolder, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(environment);
        var file = ReadFile(Path.Combine(dataFolder, FileName));
        return new LoginSettings
        {
            ClientId = First(environment(ClientIdVariable), file?.ClientId) ?? string.Empty,
            ClientToken = First(environment(ClientTokenVariable), file?.ClientToken) ?? string.Empty,
            Channel = First(environment(ChannelVariable), file?.Channel) ?? 默认渠道名称,
        };
    }

    private static string? First(params string?[] values) => values.FirstOrDefault(v => !string.IsNullOrWhiteSpace(v))?.Trim();

    private static LoginSettingsFile? ReadFile(string path)
    {
        try
        {
            var bytes = Persistence.SafeFile.ReadRegular(path, 64 * 1024);
            return bytes == null ? null : JsonSerializer.Deserialize(bytes, LoginJson.Default.LoginSettingsFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            return null;
        }
    }
}

internal sealed class LoginSettingsFile
{
    public string? ClientId { get; set; }

    public string? ClientToken { get; set; }

    public string? Channel { get; set; }
}

/// <summary>The login's remembered account as the local stand-in keeps it on disk.</summary>
internal sealed class StoredAccount
{
    public string? Name { get; set; }

    public string? UnionId { get; set; }

    /// <summary>"adult", "minor", or absent while the player has not said.</summary>
    public string? AgeRange { get; set; }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
[JsonSerializable(typeof(LoginSettingsFile))]
[JsonSerializable(typeof(StoredAccount))]
internal sealed partial class LoginJson : JsonSerializerContext
{
    /// <summary>Writes Chinese as it is, so a person can read the file.</summary>
    public static LoginJson Readable { get; } = new(new JsonSerializerOptions
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    });
}
