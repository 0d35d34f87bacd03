namespace Tiqi.Game.Platform;

/// <summary>Keeps the services' identifiers and tokens out of developer-console lines.</summary>
internal static class Secrets
{
    public const string Mask = "***";

    /// <summary>
    /// The text with every occurrence of each secret replaced by <see cref="Mask"/>. A service's own error
    /// text may quote what it was given, so a line is masked just before it is written, whatever it holds.
    /// </summary>
    public static string Masked(string? text, params string?[] secrets)
    {
        var masked = text ?? string.Empty;
        foreach (var secret in secrets)
        {
            if (!string.IsNullOrEmpty(secret))
            {
                masked = masked.Replace(secret, Mask, StringComparison.Ordinal);
            }
        }

        return masked;
    }
}
